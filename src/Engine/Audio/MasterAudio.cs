namespace Vorlane.Engine;

/// <summary>
/// The switch over everything the world makes audible: the host's audio output and any voice playback apply it to
/// every sound they play, so one setting silences the whole game at once.
/// </summary>
public sealed class MasterAudio
{
    public bool Muted { get; set; }
}
