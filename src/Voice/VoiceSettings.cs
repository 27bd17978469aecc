using System.Runtime.CompilerServices;
using Vorlane.Engine;

namespace Vorlane.Voice;

/// <summary>Voice's settings of one world: whether it uses the sound devices (the desktop game) and the game's sound switch.</summary>
public sealed class VoiceSettings
{
    private static readonly ConditionalWeakTable<World, VoiceSettings> PerWorld = [];

    /// <summary>Off for headless worlds: no microphone is opened and nothing is played.</summary>
    public bool UseDevices { get; set; }

    /// <summary>Silences every voice played, as the sound toggle silences the game's other sounds; capture goes on.</summary>
    public bool Muted { get; set; }

    public static VoiceSettings Of(World world) => PerWorld.GetValue(world, static _ => new VoiceSettings());
}
