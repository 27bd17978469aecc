/*
 * Takes pictures of a whole X screen through Xlib. Each grab opens its own connection, reads the
 * root window with XGetImage, repacks the pixels as tight RGB, writes them as a PNG and returns
 * the same bytes for checking. The waiting method repeats such grabs until a caller's test accepts
 * one or the time is up. Nothing is kept between calls, and the native image and connection are
 * released in finally blocks, so a failed check does not leak them.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using StbImageSharp;
using StbImageWriteSharp;

namespace Vorlane.Desktop.Tests;

/// <summary>
/// The picture an X display shows right now, as a player's screen does, saved as a PNG: for frames of a game that goes
/// on running, where the client's own one screenshot before exiting cannot serve.
/// </summary>
internal static class ScreenGrab
{
    /// <summary>
    /// All bits set asks for each bit plane; ulong matches C's unsigned long on 64-bit Linux.
    /// </summary>
    private const ulong AllPlanes = ulong.MaxValue;
    private const int ZPixmap = 2;

    /// <summary>Grabs <paramref name="display"/> until its picture passes <paramref name="test"/>, keeping the last one at <paramref name="path"/>.</summary>
    public static async Task<ImageResult> Until(string display, string path, Func<ImageResult, bool> test, string what, double seconds)
    {
        // The limit is looked at only after a picture has failed the test, so at least one grab is
        // made even with zero seconds, and a picture that passes late is still accepted.
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var image = Save(display, path);
            if (test(image))
                return image;
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"no {what} within {seconds} s (last picture: {path})");
            await Task.Delay(250);
        }
    }

    public static ImageResult Save(string display, string path)
    {
        // Xlib takes a C string, so the name is copied to unmanaged memory. It is freed before the
        // result is checked, so the throw below leaves nothing behind.
        var name = Marshal.StringToHGlobalAnsi(display);
        var connection = XOpenDisplay(name);
        Marshal.FreeHGlobal(name);
        if (connection == IntPtr.Zero)
            throw new InvalidOperationException($"The X display {display} cannot be opened");
        try
        {
            var root = XDefaultRootWindow(connection);
            var (width, height) = (XDisplayWidth(connection, 0), XDisplayHeight(connection, 0));
            var image = XGetImage(connection, root, 0, 0, (uint)width, (uint)height, AllPlanes, ZPixmap);
            if (image == IntPtr.Zero)
                throw new InvalidOperationException($"The X display {display} gave no picture");
            // Three bytes a pixel with no padding between rows: pixel (x, y) starts at (y * width
            // + x) * 3.
            var rgb = new byte[width * height * 3];
            try
            {
                // XImage: data at byte 16, bytes_per_line at 44, bits_per_pixel at 48; 32-bit pixels are BGRX on this server.
                var data = Marshal.ReadIntPtr(image, 16);
                var stride = Marshal.ReadInt32(image, 44);
                if (Marshal.ReadInt32(image, 48) != 32)
                    throw new InvalidOperationException($"The X display {display} is not 24-bit colour");
                // Rows are located by the image's own stride, which may exceed width * 4 when rows
                // are padded; stepping by width would then slant the picture.
                var row = new byte[stride];
                for (var y = 0; y < height; y++)
                {
                    Marshal.Copy(data + y * stride, row, 0, stride);
                    // Swaps blue and red and drops the fourth byte: pixel x = 2 has blue at 8,
                    // green at 9 and red at 10, while byte 11 is skipped.
                    for (var x = 0; x < width; x++)
                        (rgb[(y * width + x) * 3], rgb[(y * width + x) * 3 + 1], rgb[(y * width + x) * 3 + 2]) = (row[x * 4 + 2], row[x * 4 + 1], row[x * 4]);
                }
            }
            finally
            {
                // The pixel pointer is read out of the image structure, so the pixels must be
                // freed first; after the structure is gone that read would touch freed memory.
                XFree(Marshal.ReadIntPtr(image, 16));
                XFree(image);
            }
            using (var file = File.Create(path))
                new ImageWriter().WritePng(rgb, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlue, file);
            return new ImageResult { Width = width, Height = height, Comp = StbImageSharp.ColorComponents.RedGreenBlue, Data = rgb };
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);
}
