using System.Runtime.CompilerServices;
using Vorlane.Engine;

namespace Vorlane.Voice;

/// <summary>Voice's settings of one world. The game's sound switch is the world's <see cref="MasterAudio"/>.</summary>
public sealed class VoiceSettings
{
    private static readonly ConditionalWeakTable<World, VoiceSettings> PerWorld = [];

    /// <summary>Off for headless worlds: no microphone is opened and nothing is played.</summary>
    public bool UseDevices { get; set; }

    public static VoiceSettings Of(World world) => PerWorld.GetValue(world, static _ => new VoiceSettings());
}
