using System.Numerics;

namespace Vorlane.Engine.Input;

/// <summary>
/// A touchscreen: the touches of this frame with their phases, and the primary touch (the oldest finger
/// still down), whose press, position and delta are the screen's pointer controls.
/// </summary>
public sealed class Touchscreen : InputDevice
{
    private readonly List<RawTouch> _raw = [];
    private readonly List<Touch> _touches = [];
    private int _primaryId = -1;

    public Touchscreen() : base("Touchscreen", "Pointer")
    {
        AddButton("press", "Press", () => PrimaryTouch is { Phase: not TouchPhase.Ended });
        AddControl("position", "Position", ControlKind.Vector2, () => PrimaryTouch?.Position ?? Vector2.Zero, isNoisy: true);
        // Bindings read movement with y up, as from a stick; Touch.Delta itself stays in screen pixels.
        AddControl("delta", "Delta", ControlKind.Vector2, () => PrimaryTouch is { } t ? new Vector2(t.Delta.X, -t.Delta.Y) : Vector2.Zero, isNoisy: true);
    }

    public IReadOnlyList<Touch> Touches => _touches;

    public Touch? PrimaryTouch
    {
        get
        {
            foreach (var touch in _touches)
            {
                if (touch.Id == _primaryId)
                    return touch;
            }
            return null;
        }
    }

    /// <summary>Host side: finger <paramref name="id"/> is down at <paramref name="position"/> (new or moved).</summary>
    public void SetTouch(int id, Vector2 position)
    {
        var raw = Find(id);
        if (raw is null)
            _raw.Add(new RawTouch(id) { Position = position, LastSeenPosition = position });
        else
            raw.Position = position;
    }

    /// <summary>Host side: finger <paramref name="id"/> left the screen.</summary>
    public void EndTouch(int id)
    {
        if (Find(id) is { } raw)
            raw.Lifted = true;
    }

    internal override void BeginFrame()
    {
        _touches.Clear();
        foreach (var raw in _raw)
        {
            TouchPhase phase;
            if (!raw.Reported)
                phase = TouchPhase.Began;
            else if (raw.Lifted)
                phase = TouchPhase.Ended;
            else
                phase = raw.Position == raw.LastSeenPosition ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches.Add(new Touch(raw.Id, raw.Position, raw.Reported ? raw.Position - raw.LastSeenPosition : Vector2.Zero, phase));
            raw.Reported = true;
            raw.LastSeenPosition = raw.Position;
        }
        _raw.RemoveAll(r => r.Lifted && _touches.Exists(t => t.Id == r.Id && t.Phase == TouchPhase.Ended));
        ChoosePrimary();
    }

    private void ChoosePrimary()
    {
        if (_touches.Exists(t => t.Id == _primaryId))
            return;
        _primaryId = _touches.Count > 0 ? _touches[0].Id : -1;
    }

    private RawTouch? Find(int id) => _raw.Find(r => r.Id == id);

    private sealed class RawTouch(int id)
    {
        public int Id { get; } = id;

        public Vector2 Position { get; set; }

        public Vector2 LastSeenPosition { get; set; }

        public bool Reported { get; set; }

        public bool Lifted { get; set; }
    }
}
