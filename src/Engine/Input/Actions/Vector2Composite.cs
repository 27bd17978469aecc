/*
 * Turns four directional actuations into one vector, in the way its mode sets. Parse builds the
 * composite from a binding head's path, IsPart lets the asset loader check part names, and Combine
 * does the arithmetic without keeping state between calls.
 */
using System.Numerics;

namespace Vorlane.Engine.Input;

/// <summary>"2DVector(mode=N)": a vector made from four directional parts, up, down, left and right.</summary>
public sealed class Vector2Composite
{
    public const string Name = "2DVector";

    public static readonly IReadOnlyList<string> PartNames = ["up", "down", "left", "right"];

    public Vector2Composite(Vector2CompositeMode mode = Vector2CompositeMode.DigitalNormalized) => Mode = mode;

    public Vector2CompositeMode Mode { get; }

    /// <summary>Reads "2DVector" or "2DVector(mode=1)"; anything else is a <see cref="FormatException"/>.</summary>
    public static Vector2Composite Parse(string text)
    {
        var call = NamedCall.Parse(text);
        if (!string.Equals(call.Name, Name, StringComparison.OrdinalIgnoreCase))
            throw new FormatException($"unknown composite '{call.Name}'");
        var read = call.Read();
        var mode = read.Int("mode", 0);
        read.End();
        // A cast accepts any int, so undefined modes must be caught before the constructor stores
        // one.
        if (!Enum.IsDefined((Vector2CompositeMode)mode))
            throw new FormatException($"{Name} has no mode {mode}");
        return new Vector2Composite((Vector2CompositeMode)mode);
    }

    /// <summary>
    /// A null name matches nothing and gives false.
    /// </summary>
    public static bool IsPart(string? name) => PartNames.Contains(name, StringComparer.OrdinalIgnoreCase);

    /// <summary>Combines the parts' actuations (0 to 1 each).</summary>
    public Vector2 Combine(float up, float down, float left, float right)
    {
        if (Mode != Vector2CompositeMode.Analog)
        {
            up = Digital(up);
            down = Digital(down);
            left = Digital(left);
            right = Digital(right);
        }
        // Opposite parts cancel: left and right both at 1 give X = 0.
        var vector = new Vector2(right - left, up - down);
        // Up and right pressed give (1, 1), normalized to about (0.71, 0.71), so diagonals are no
        // longer than straight directions. Zero is left out because normalizing it divides by zero
        // and yields NaN.
        return Mode == Vector2CompositeMode.DigitalNormalized && vector != Vector2.Zero ? Vector2.Normalize(vector) : vector;
    }

    private static float Digital(float actuation) => actuation >= InputControl.PressPoint ? 1 : 0;
}
