using StbImageSharp;

namespace Vorlane.Desktop.Tests;

/// <summary>Checks on saved frames: a frame that is blank or nearly one colour is a broken screen.</summary>
internal static class FrameChecks
{
    public static ImageResult Read(string path) =>
        ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);

    public static void AssertNotBlank(ImageResult image, string what)
    {
        var counts = new Dictionary<int, int>();
        var rgb = image.Data;
        for (var i = 0; i + 2 < rgb.Length; i += 3)
        {
            var key = (rgb[i] << 16) | (rgb[i + 1] << 8) | rgb[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        var commonest = (double)counts.Values.Max() / (rgb.Length / 3);
        Assert.True(counts.Count > 2000, $"{what}: only {counts.Count} distinct colours, the frame looks blank");
        Assert.True(commonest < 0.25, $"{what}: one colour covers {commonest:P0} of the frame, the frame looks blank");
    }

    /// <summary>How many pixels in a rectangle (ends exclusive) pass <paramref name="test"/>.</summary>
    public static int Count(ImageResult image, int x0, int x1, int y0, int y1, Func<(int R, int G, int B), bool> test)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var i = (y * image.Width + x) * 3;
                if (test((image.Data[i], image.Data[i + 1], image.Data[i + 2])))
                    count++;
            }
        }
        return count;
    }

    /// <summary>The share of the pixels in a rectangle (ends exclusive) that pass <paramref name="test"/>.</summary>
    public static double Share(ImageResult image, int x0, int x1, int y0, int y1, Func<(int R, int G, int B), bool> test) =>
        (double)Count(image, x0, x1, y0, y1, test) / ((x1 - x0) * (y1 - y0));

    /// <summary>The folder named by VORLANE_SHOTS keeps the frames, else <paramref name="own"/>.</summary>
    public static string ShotFolder(string own) => Environment.GetEnvironmentVariable("VORLANE_SHOTS") is { Length: > 0 } kept ? kept : own;
}
