using StbImageSharp;

namespace Vorlane.Desktop.Tests;

/// <summary>Checks on a saved frame.</summary>
internal static class FrameImage
{
    public static ImageResult Load(string path) => ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);

    /// <summary>How many distinct colours the frame has, and the share of its commonest colour.</summary>
    public static (int Distinct, double CommonestShare) ColourSpread(byte[] rgb)
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i + 2 < rgb.Length; i += 3)
        {
            var key = (rgb[i] << 16) | (rgb[i + 1] << 8) | rgb[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return (counts.Count, (double)counts.Values.Max() / (rgb.Length / 3));
    }
}
