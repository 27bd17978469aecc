namespace Vorlane.Engine.UI;

/// <summary>Marks a panel that needs the pointer: while its object is active, the game keeps the cursor free.</summary>
public sealed class CursorRelease : Component
{
    public static bool AnyActive(World world) => world.Registry<CursorRelease>().Items.Count > 0;

    protected override void OnEnable() => World.Registry<CursorRelease>().Add(this);

    protected override void OnDisable() => World.Registry<CursorRelease>().Remove(this);
}
