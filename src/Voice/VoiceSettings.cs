using Vorlane.Engine;

namespace Vorlane.Voice;

/// <summary>Voice's settings of one world. The game's sound switch is the world's <see cref="MasterAudio"/>.</summary>
public sealed class VoiceSettings
{
    /// <summary>Off for headless worlds: no microphone is opened and nothing is played.</summary>
    public bool UseDevices { get; set; }

    public static VoiceSettings Of(World world) => world.Services.Get<VoiceSettings>();
}
