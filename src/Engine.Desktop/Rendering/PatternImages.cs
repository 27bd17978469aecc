/*
 * Computes a pattern's brightness per pixel from its position alone, with no stored state, so a
 * pattern comes out the same each time. Render samples Shade at every pixel and clamps the result;
 * Shade picks the pattern's formula. The formulas build on Smooth and Fractal noise, which read a
 * hashed lattice wrapped at the tile's edge so that opposite edges meet.
 */
namespace Vorlane.Engine.Desktop;

/// <summary>
/// Greyscale pictures of the surface patterns, one world tile each, seamless at the edges. They multiply the material's
/// colour, so they stay bright (near 1) and only darken seams, grain and speckles.
/// </summary>
internal static class PatternImages
{
    public const int Size = 256;

    /// <summary>Brightness from 0 to 1 per pixel, row by row.</summary>
    public static float[] Render(SurfacePattern pattern)
    {
        var pixels = new float[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            // Sampling at pixel centres keeps u and v below 1 (at most 255.5 / 256), so row and
            // column numbers stay in range.
            for (var x = 0; x < Size; x++)
                pixels[y * Size + x] = Math.Clamp(Shade(pattern, (x + 0.5f) / Size, (y + 0.5f) / Size), 0, 1);
        }
        return pixels;
    }

    private static float Shade(SurfacePattern pattern, float u, float v) => pattern switch
    {
        SurfacePattern.Checker => ((int)(u * 2) + (int)(v * 2)) % 2 == 0 ? 1f : 0.72f,
        SurfacePattern.Planks => Planks(u, v),
        SurfacePattern.Bricks => Bricks(u, v),
        SurfacePattern.Tiles => Tiles(u, v),
        SurfacePattern.Grass => Grass(u, v),
        SurfacePattern.Noise => 0.86f + 0.1f * Fractal(u, v, 8, 4),
        _ => 1f,
    };

    private static float Planks(float u, float v)
    {
        const int boards = 4;
        var row = (int)(v * boards);
        var across = v * boards - row;
        // Each board has its own end joint, so the joints do not line up.
        var along = Frac(u + Hash(row, 7) * 0.9f);
        // The second hash input is 0 or 1, giving each half of a board its own tone.
        var tone = 0.8f + 0.16f * Hash(row, (int)(along * 2));
        // 64 cells along the board against 3 across it stretch the noise into streaks; the row
        // offset gives each board different grain.
        var grain = 0.06f * Smooth(Frac(u + Hash(row, 3)) * 64, across * 3 + row * 17, 64, 64);
        var seam = across < 0.04f || across > 0.96f || along < 0.006f || along > 0.994f ? 0.55f : 1f;
        return (tone + grain) * seam;
    }

    private static float Bricks(float u, float v)
    {
        const int rows = 4;
        const int perRow = 2;
        var row = (int)(v * rows);
        var across = v * rows - row;
        var shifted = Frac(u * perRow + (row % 2) * 0.5f);
        // Odd rows shift by half a brick, and the modulo joins the brick cut by the tile's edge:
        // in row 1, u = 0.8 gives 2.1, so brick 0, the same as at u = 0.
        var brick = (int)(u * perRow + (row % 2) * 0.5f) % perRow;
        // One edge per direction is enough, since the next brick brings the other. Both joints are
        // equally wide in the tile: 0.07 / 4 and 0.035 / 2 are 0.0175.
        var mortar = across < 0.07f || shifted < 0.035f;
        if (mortar)
            return 1f;
        return 0.72f + 0.14f * Hash(row, brick) + 0.08f * Fractal(u, v, 16, 2);
    }

    private static float Tiles(float u, float v)
    {
        const int count = 4;
        var cu = Frac(u * count);
        var cv = Frac(v * count);
        var grout = cu < 0.03f || cu > 0.97f || cv < 0.03f || cv > 0.97f;
        if (grout)
            return 0.6f;
        // The sum can reach 1.01; Render clamps it.
        return 0.9f + 0.08f * Hash((int)(u * count), (int)(v * count) + 11) + 0.03f * Fractal(u, v, 32, 1);
    }

    private static float Grass(float u, float v) =>
        0.72f + 0.18f * Fractal(u, v, 8, 3) + 0.1f * Smooth(u * 64, v * 64, 64, 64);

    /// <summary>Octaves of value noise that repeat every tile.</summary>
    private static float Fractal(float u, float v, int cells, int octaves)
    {
        var sum = 0f;
        var weight = 0.5f;
        var total = 0f;
        for (var o = 0; o < octaves; o++)
        {
            // The period equals the cell count and doubles with it, so each octave still repeats
            // once per tile.
            sum += weight * Smooth(u * cells, v * cells, cells, cells);
            total += weight;
            cells *= 2;
            weight *= 0.5f;
        }
        // Dividing by the weights' sum (0.9375 for four octaves) brings the result back to the 0
        // to 1 range.
        return sum / total;
    }

    /// <summary>Smoothly interpolated lattice noise in [0, 1] that wraps every <paramref name="periodX"/> by <paramref name="periodY"/> cells.</summary>
    private static float Smooth(float x, float y, int periodX, int periodY)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Fade(x - x0);
        var fy = Fade(y - y0);
        float At(int ix, int iy) => Hash(Wrap(ix, periodX), Wrap(iy, periodY));
        // Neighbours past the edge wrap: with period 64, x = 63.5 blends column 63 with column 0.
        var top = Lerp(At(x0, y0), At(x0 + 1, y0), fx);
        var bottom = Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), fx);
        return Lerp(top, bottom, fy);
    }

    private static float Hash(int x, int y)
    {
        // The multiplications are meant to overflow and must wrap even in a checked build.
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // The low 24 bits fit a float exactly, so the result runs from 0 to 1 inclusive.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>
    /// The remainder keeps the sign in C#, so the period is added: -1 with period 4 gives 3.
    /// </summary>
    private static int Wrap(int i, int period) => ((i % period) + period) % period;

    /// <summary>
    /// The slope is zero at 0 and 1, which hides the lattice lines between cells.
    /// </summary>
    private static float Fade(float t) => t * t * (3 - 2 * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Frac(float x) => x - MathF.Floor(x);
}
