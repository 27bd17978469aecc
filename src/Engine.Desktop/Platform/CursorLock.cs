using Vector2 = System.Numerics.Vector2;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Vorlane.Engine.Desktop;

/// <summary>
/// Applies the cursor's lock state to the window each frame and measures the mouse's motion: while locked the pointer
/// is hidden and put back at the window's centre, so motion never stops at the screen's edge.
/// </summary>
internal sealed class CursorLock(Game game, DesktopCursor cursor)
{
    private Point _last;
    private bool _wasLocked;

    /// <summary>Mouse motion in pixels since the last frame.</summary>
    public Vector2 Delta { get; private set; }

    public void Update()
    {
        var position = Mouse.GetState().Position;
        var locked = cursor.LockMode == CursorLockMode.Locked && game.IsActive;
        game.IsMouseVisible = !locked;
        if (!locked)
        {
            Delta = _wasLocked ? Vector2.Zero : new Vector2(position.X - _last.X, position.Y - _last.Y);
            _last = position;
            _wasLocked = false;
            return;
        }
        var bounds = game.Window.ClientBounds;
        var centre = new Point(bounds.Width / 2, bounds.Height / 2);
        // The first locked frame only moves the pointer to the centre; it is not a motion of the player's hand.
        Delta = _wasLocked ? new Vector2(position.X - centre.X, position.Y - centre.Y) : Vector2.Zero;
        Mouse.SetPosition(centre.X, centre.Y);
        _last = centre;
        _wasLocked = true;
    }
}
