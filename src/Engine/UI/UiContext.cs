using System.Runtime.CompilerServices;

namespace Vorlane.Engine.UI;

/// <summary>The UI services of one world: the text measurer the host installs and the world's event system.</summary>
public sealed class UiContext
{
    private static readonly ConditionalWeakTable<World, UiContext> Contexts = [];

    /// <summary>The desktop layer replaces this with its font measurer; headless worlds keep the fixed-width one.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new FixedWidthTextMeasurer();

    public EventSystem? EventSystem { get; internal set; }

    public static UiContext Of(World world) => Contexts.GetOrCreateValue(world);
}
