namespace Vorlane;

/// <summary>Keeps the world's master audio switch on the stored sound setting.</summary>
public sealed class SoundSetting : SettingFollower
{
    protected override void Apply(SettingData settings) => World.Audio.Muted = !settings.sound;
}
