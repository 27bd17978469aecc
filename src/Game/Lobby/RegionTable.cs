namespace Vorlane;

/// <summary>The stored region choice: index → the networking's fixed region.</summary>
public static class RegionTable
{
    /// <summary>The dropdown lists them in this order; index 0 lets the networking pick the best region.</summary>
    public static readonly IReadOnlyList<string> Regions = ["", .. Net.Protocol.Regions.Codes];

    public static readonly IReadOnlyList<string> Labels = ["Best region", .. Net.Protocol.Regions.All.Select(r => r.Label)];

    /// <summary>The fixed region of <paramref name="index"/>; none at all for an index outside the table.</summary>
    public static string? FixedRegion(int index) => index >= 0 && index < Regions.Count ? Regions[index] : null;
}
