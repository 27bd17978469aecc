using Vorlane.Engine;

namespace Vorlane;

/// <summary>Keeps the world's master audio switch on the stored sound setting: at start and after every save.</summary>
public sealed class SoundSetting : Component
{
    private GameSetting? _setting;

    protected override void OnStart()
    {
        _setting = GameSetting.Of(World);
        _setting.Saved += Apply;
        Apply(_setting.SettingData);
    }

    protected override void OnDestroy()
    {
        if (_setting is not null)
            _setting.Saved -= Apply;
    }

    private void Apply(SettingData settings) => World.Audio.Muted = !settings.sound;
}
