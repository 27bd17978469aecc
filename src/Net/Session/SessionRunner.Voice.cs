using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net;

/// <summary>
/// The session's voice room. Frames bypass the frame loop both ways: they are sent from the capturing thread and handed
/// to the listener on the network's receiving thread, since a frame's wait for the game's next frame is heard.
/// </summary>
public sealed partial class SessionRunner
{
    private volatile Action<VoiceFrame>? _voiceListener;

    /// <summary>The session's region, once connected.</summary>
    public string Region => _region;

    /// <summary>Joins the room of the running session (main thread); <paramref name="listener"/> runs on the network's thread.</summary>
    public bool JoinVoiceRoom(string room, Action<VoiceFrame> listener)
    {
        if (!IsRunning || _client is null)
            return false;
        _voiceListener = listener;
        _client.Send(new VoiceJoin { Room = room });
        return true;
    }

    /// <summary>Sends one of the local player's frames from any thread; false when there is no session to send it to.</summary>
    public bool SendVoice(VoiceFrame frame)
    {
        var client = _client;
        return IsRunning && client is not null && client.SendFromAnyThread(frame);
    }

    private void ListenForVoice(Client.NetClient client) =>
        client.ReceiveVoiceOn(frame => _voiceListener?.Invoke(frame));
}
