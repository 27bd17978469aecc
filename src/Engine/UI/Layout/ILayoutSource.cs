namespace Vorlane.Engine.UI;

/// <summary>A component that knows how big its object would like to be (text, layout groups).</summary>
public interface ILayoutSource
{
    float PreferredWidth { get; }

    /// <summary>The height wanted when laid out at <paramref name="width"/> (wrapped text grows taller as it narrows).</summary>
    float PreferredHeightAt(float width);
}
