namespace Vorlane.Net.Protocol;

/// <summary>The cloud regions, in the order the menu lists them: the one place that names them.</summary>
public static class Regions
{
    public static readonly IReadOnlyList<Region> All =
    [
        new("asia", "Asia"),
        new("eu", "Europe"),
        new("jp", "Japan"),
        new("kr", "South Korea"),
        new("us", "USA"),
    ];

    public static readonly IReadOnlyList<string> Codes = [.. All.Select(r => r.Code)];

    public static bool IsKnown(string code) => Codes.Contains(code);
}

/// <summary>A region's wire code and the name players see.</summary>
public sealed record Region(string Code, string Label);
