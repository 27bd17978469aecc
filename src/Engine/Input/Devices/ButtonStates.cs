namespace Vorlane.Engine.Input;

/// <summary>
/// Held / pressed / released edges for a set of buttons. A press and release that both happen between
/// two frames still shows as held for one frame, so a quick tap is never lost.
/// </summary>
internal sealed class ButtonStates(int count)
{
    private readonly bool[] _raw = new bool[count];
    private readonly bool[] _tapped = new bool[count];
    private readonly bool[] _held = new bool[count];
    private readonly bool[] _previous = new bool[count];

    /// <returns>Whether the button went down.</returns>
    public bool SetRaw(int index, bool down)
    {
        var wentDown = down && !_raw[index];
        if (wentDown)
            _tapped[index] = true;
        _raw[index] = down;
        return wentDown;
    }

    public void Latch()
    {
        for (var i = 0; i < _raw.Length; i++)
        {
            _previous[i] = _held[i];
            _held[i] = _raw[i] || _tapped[i];
            _tapped[i] = false;
        }
    }

    public bool IsRawDown(int index) => _raw[index];

    public bool IsHeld(int index) => _held[index];

    public bool WasPressed(int index) => _held[index] && !_previous[index];

    public bool WasReleased(int index) => !_held[index] && _previous[index];
}
