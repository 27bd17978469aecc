using Vorlane.Engine;
using Vorlane.Voice;

/// <summary>
/// Tells the player, in the HUD's info list, what a missing sound device means for voice: once when a session's voice
/// room is joined, and again at each press of push-to-talk without a microphone, which would otherwise look as if it worked.
/// </summary>
public sealed class VoiceDeviceNotice : Component
{
    public const string NoMicrophone = "No microphone found: the others cannot hear you";
    public const string NoOutput = "No sound output found: you cannot hear the others";

    public VoiceClient client = null!;

    public VoiceManager manager = null!;

    /// <summary>Which devices voice has: the client's, unless set.</summary>
    public Func<VoiceDevices?>? devices;

    private string? _toldInRoom;
    private bool _wasHeld;

    protected override void OnUpdate()
    {
        var held = manager._input?.pushToTalk == true;
        var pressed = held && !_wasHeld;
        _wasHeld = held;
        if ((devices is null ? client.Devices : devices()) is not { } known || client.RoomName is not { } room || InfoPanel.Of(World) is not { } panel)
            return;
        if (_toldInRoom != room)
        {
            _toldInRoom = room;
            if (!known.Microphone)
                panel.AddMessage(NoMicrophone);
            if (!known.Output)
                panel.AddMessage(NoOutput);
        }
        else if (pressed && !known.Microphone)
        {
            panel.AddMessage(NoMicrophone);
        }
    }
}
