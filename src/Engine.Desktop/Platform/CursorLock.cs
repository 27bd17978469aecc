using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;

namespace Vorlane.Engine.Desktop;

/// <summary>
/// Applies the cursor's lock state to the window each frame: while locked (and the window has focus) the pointer is
/// hidden and put back at the window's centre, so looking around never stops at the screen's edge.
/// </summary>
internal sealed class CursorLock(Game game, DesktopCursor cursor)
{
    private bool _wasLocked;

    /// <summary>Mouse motion in pixels since the last frame while locked; null while the cursor is free.</summary>
    public Vector2? Update()
    {
        var locked = cursor.LockMode == CursorLockMode.Locked && game.IsActive;
        game.IsMouseVisible = !locked;
        if (!locked)
        {
            _wasLocked = false;
            return null;
        }
        var position = Mouse.GetState().Position;
        var bounds = game.Window.ClientBounds;
        var centre = new Point(bounds.Width / 2, bounds.Height / 2);
        // The first locked frame only moves the pointer to the centre; that jump is not the player's hand moving.
        var delta = _wasLocked ? new Vector2(position.X - centre.X, position.Y - centre.Y) : Vector2.Zero;
        Mouse.SetPosition(centre.X, centre.Y);
        _wasLocked = true;
        return delta;
    }
}
