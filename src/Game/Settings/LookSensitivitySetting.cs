using Vorlane.Engine.Characters;

namespace Vorlane;

/// <summary>Gives the character's controller the stored look sensitivity, within the screen's range.</summary>
public sealed class LookSensitivitySetting : SettingFollower
{
    protected override void Apply(SettingData settings)
    {
        if (GetComponent<ThirdPersonController>() is { } controller)
            controller.LookSensitivity = settings.UsableLookSensitivity;
    }
}
