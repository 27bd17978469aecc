/*
 * Checks the arithmetic between raw controls and the value of an action. Vector2Composite joins
 * four directional parts into one vector according to its mode, and InputProcessors.Parse turns a
 * comma-separated text into processors that run from left to right. Both are driven directly with
 * numbers, with no world or device involved.
 */
using System.Numerics;
using Vorlane.Engine.Input;

namespace Vorlane.Engine.Tests.Input;

public sealed class ProcessorAndCompositeTests
{
    /// <summary>
    /// x is right minus left and y is up minus down. The digital modes first turn each part into 0
    /// or 1, so 0.6 counts as 1; Analog keeps 0.6 as it is. DigitalNormalized scales (1, 1) to
    /// length 1, giving 0.7071 on each axis, and must leave a zero vector at zero.
    /// </summary>
    [Theory]
    // up, down, left, right -> x, y
    [InlineData(Vector2CompositeMode.Digital, 1, 0, 0, 1, 1, 1)]
    [InlineData(Vector2CompositeMode.Digital, 0.6f, 0, 0, 0, 0, 1)]
    [InlineData(Vector2CompositeMode.Digital, 1, 1, 1, 0, -1, 0)]
    [InlineData(Vector2CompositeMode.DigitalNormalized, 1, 0, 0, 1, 0.70710677f, 0.70710677f)]
    [InlineData(Vector2CompositeMode.DigitalNormalized, 0, 0, 0, 0, 0, 0)]
    [InlineData(Vector2CompositeMode.Analog, 0.3f, 0, 0, 0.6f, 0.6f, 0.3f)]
    [InlineData(Vector2CompositeMode.Analog, 0.2f, 0.2f, 0.4f, 0, -0.4f, 0)]
    public void Two_axis_composite_combines_its_parts_by_mode(Vector2CompositeMode mode, float up, float down, float left, float right, float x, float y)
    {
        var vector = new Vector2Composite(mode).Combine(up, down, left, right);
        Assert.Equal(x, vector.X, 5);
        Assert.Equal(y, vector.Y, 5);
    }

    /// <summary>
    /// Without a mode the composite is normalised, so plain "2DVector" and "2DVector(mode=1)"
    /// differ on diagonals.
    /// </summary>
    [Theory]
    [InlineData("2DVector", Vector2CompositeMode.DigitalNormalized)]
    [InlineData("2DVector(mode=1)", Vector2CompositeMode.Digital)]
    [InlineData("2DVector(mode=2)", Vector2CompositeMode.Analog)]
    public void Composite_mode_is_read_from_its_path(string path, Vector2CompositeMode mode) =>
        Assert.Equal(mode, Vector2Composite.Parse(path).Mode);

    /// <summary>
    /// StickDeadzone rescales as well as cuts: 0.1 becomes 0, 0.525 becomes 0.5 and full tilt stays
    /// 1. The last row depends on order: 0.525 becomes 0.5, then 150, whereas scaling first would
    /// hand the deadzone 157.5.
    /// </summary>
    [Theory]
    [InlineData("InvertVector2(invertX=false)", 2, 3, 2, -3)]
    [InlineData("InvertVector2", 2, 3, -2, -3)]
    [InlineData("ScaleVector2(x=0.05,y=0.05)", 20, -40, 1, -2)]
    [InlineData("InvertVector2(invertX=false),ScaleVector2(x=0.05,y=0.05)", 20, 40, 1, -2)]
    [InlineData("StickDeadzone", 0.1f, 0, 0, 0)]
    [InlineData("StickDeadzone", 0, 0.525f, 0, 0.5f)]
    [InlineData("StickDeadzone", 0, -1, 0, -1)]
    [InlineData("InvertVector2(invertX=false),StickDeadzone,ScaleVector2(x=300,y=300)", 0.525f, 0, 150, 0)]
    public void Processors_apply_in_order(string processors, float inX, float inY, float outX, float outY)
    {
        var value = new Vector2(inX, inY);
        foreach (var processor in InputProcessors.Parse(processors))
            value = processor.Process(value);
        Assert.Equal(outX, value.X, 4);
        Assert.Equal(outY, value.Y, 4);
    }

    /// <summary>
    /// Parse throws FormatException with the plain fault; loading an asset reports such a fault
    /// after the name of the binding.
    /// </summary>
    [Theory]
    [InlineData("Smooth", "unknown processor 'Smooth'")]
    [InlineData("ScaleVector2(z=1)", "no parameter 'z'")]
    [InlineData("ScaleVector2(x=fast)", "not a number")]
    [InlineData("InvertVector2(invertX=maybe)", "not true or false")]
    [InlineData("ScaleVector2(x=1", "does not end with ')'")]
    public void Bad_processor_text_names_the_fault(string processors, string expected) =>
        Assert.Contains(expected, Assert.Throws<FormatException>(() => InputProcessors.Parse(processors)).Message);
}
