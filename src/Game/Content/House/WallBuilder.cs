using Vorlane.Engine;

namespace Vorlane.Content;

/// <summary>Builds straight walls with door and window gaps: solid pieces around each gap, glass in the windows, trim round them.</summary>
public sealed class WallBuilder(Blocks blocks)
{
    private const float GlassThickness = 0.02f;
    private const float TrimWidth = 0.08f;
    private const float TrimDepth = 0.03f;

    /// <summary>A solid wall of <paramref name="material"/>, glazed where its openings are windows.</summary>
    public GameObject Build(string name, Transform parent, WallLine line, Material material, IReadOnlyList<Opening> openings, float thickness = HouseLayout.Wall)
    {
        var wall = blocks.Group(name, parent, default);
        ForEachPiece(line, openings, (u0, u1, v0, v1) =>
            blocks.Solid("Wall", wall.Transform, line.Center(u0, u1, v0, v1), line.Size(u1 - u0, v1 - v0, thickness), material));
        foreach (var window in openings.Where(o => o.IsWindow))
        {
            blocks.Solid("Glass", wall.Transform, line.Center(window.Start, window.End, window.Bottom, window.Top),
                line.Size(window.Width, window.Top - window.Bottom, GlassThickness), HousePalette.Glass);
            blocks.Visual("Sill", wall.Transform, line.Center(window.Start - TrimWidth, window.End + TrimWidth, window.Bottom - 0.04f, window.Bottom),
                line.Size(window.Width + 2 * TrimWidth, 0.04f, thickness + 0.08f), HousePalette.Trim);
        }
        return wall;
    }

    /// <summary>
    /// The outer skin of an exterior wall: planks standing <paramref name="offset"/> off the wall's line (negative: towards −Z or −X),
    /// with white trim framing each opening.
    /// </summary>
    public GameObject Clad(string name, Transform parent, WallLine line, IReadOnlyList<Opening> openings, float offset, float thickness = 0.04f)
    {
        var skin = blocks.Group(name, parent, default);
        ForEachPiece(line, openings, (u0, u1, v0, v1) =>
            blocks.Visual("Planks", skin.Transform, line.Center(u0, u1, v0, v1, offset), line.Size(u1 - u0, v1 - v0, thickness), HousePalette.Cladding));
        var trimOffset = offset + MathF.Sign(offset) * (thickness / 2 + TrimDepth / 2);
        foreach (var o in openings)
        {
            blocks.Visual("Trim", skin.Transform, line.Center(o.Start - TrimWidth, o.Start, o.Bottom, o.Top + TrimWidth, trimOffset), line.Size(TrimWidth, o.Top - o.Bottom + TrimWidth, TrimDepth), HousePalette.Trim);
            blocks.Visual("Trim", skin.Transform, line.Center(o.End, o.End + TrimWidth, o.Bottom, o.Top + TrimWidth, trimOffset), line.Size(TrimWidth, o.Top - o.Bottom + TrimWidth, TrimDepth), HousePalette.Trim);
            blocks.Visual("Trim", skin.Transform, line.Center(o.Start, o.End, o.Top, o.Top + TrimWidth, trimOffset), line.Size(o.Width, TrimWidth, TrimDepth), HousePalette.Trim);
        }
        // Corner boards hide the seams where two skins meet.
        blocks.Visual("Corner", skin.Transform, line.Center(line.From, line.From + 0.12f, 0, line.Height, trimOffset), line.Size(0.12f, line.Height, TrimDepth), HousePalette.Trim);
        blocks.Visual("Corner", skin.Transform, line.Center(line.To - 0.12f, line.To, 0, line.Height, trimOffset), line.Size(0.12f, line.Height, TrimDepth), HousePalette.Trim);
        return skin;
    }

    /// <summary>Calls <paramref name="piece"/> for every solid rectangle of the wall: the full-height runs between gaps and the parts above and below each gap.</summary>
    private static void ForEachPiece(WallLine line, IReadOnlyList<Opening> openings, Action<float, float, float, float> piece)
    {
        var cursor = line.From;
        foreach (var o in openings.OrderBy(o => o.Start))
        {
            if (o.Start > cursor)
                piece(cursor, o.Start, 0, line.Height);
            if (o.Bottom > 0)
                piece(o.Start, o.End, 0, o.Bottom);
            if (o.Top < line.Height)
                piece(o.Start, o.End, o.Top, line.Height);
            cursor = o.End;
        }
        if (line.To > cursor)
            piece(cursor, line.To, 0, line.Height);
    }
}
