using Vorlane.Engine;

namespace Vorlane;

/// <summary>Applies one stored setting at start and again after every save of the settings.</summary>
public abstract class SettingFollower : Component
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

    protected abstract void Apply(SettingData settings);
}
