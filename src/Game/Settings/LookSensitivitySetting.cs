using Vorlane.Engine;
using Vorlane.Engine.Characters;

namespace Vorlane;

/// <summary>Gives the character's controller the stored look sensitivity, within the screen's range, and follows every save.</summary>
public sealed class LookSensitivitySetting : Component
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

    private void Apply(SettingData settings)
    {
        if (GetComponent<ThirdPersonController>() is { } controller)
            controller.LookSensitivity = settings.UsableLookSensitivity;
    }
}
