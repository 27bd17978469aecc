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
}
