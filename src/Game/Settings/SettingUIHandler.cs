using System.Globalization;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;

namespace Vorlane;

/// <summary>
/// The settings screen: the sound toggle and the look-sensitivity slider over the <see cref="GameSetting"/> record, and
/// the key rows over the screen's own action set, whose overrides it stores under "PlayerBindings". Opening it hides the
/// other screens; going back shows again those that were shown.
/// </summary>
public sealed class SettingUIHandler : Component
{
    public const string ValueFormat = "0.##";
    public const string ResetNotice = "Every key is back to its default.";

    // References
    public PlayerInput playerInput = null!;

    public GameObject settingsPanel = null!;

    public GameSetting gameSetting = null!;

    public Toggle soundToggle = null!;

    public Slider sensitivitySlider = null!;

    public Label sliderValue = null!;

    public List<GameObject> otherUIScreenGameObjects = [];

    /// <summary>Says what a rebinding or a reset changed beyond its own row.</summary>
    public Label notice = null!;

    // KeyMappings
    public List<PlayerInputRebinding> allPlayerInputRebinding = [];

    private readonly List<GameObject> _hiddenScreens = [];

    public static string FormatValue(float value) => value.ToString(ValueFormat, CultureInfo.InvariantCulture);

    public void Initialize()
    {
        LoadBindings();
        var settings = gameSetting.SettingData;
        soundToggle.IsOn = settings.sound;
        sensitivitySlider.Value = settings.lookSensitivity;
        sliderValue.Text = FormatValue(sensitivitySlider.Value);
        soundToggle.OnValueChanged.AddListener(OnSoundToggle);
        sensitivitySlider.OnValueChanged.AddListener(OnSensitivityChanged);
    }

    public void ShowSettingsPanel()
    {
        foreach (var row in allPlayerInputRebinding)
            row.Initialize(this);
        notice.Text = "";
        if (settingsPanel.IsActiveSelf)
            return;
        _hiddenScreens.Clear();
        foreach (var screen in otherUIScreenGameObjects)
        {
            if (!screen.IsActiveSelf)
                continue;
            _hiddenScreens.Add(screen);
            screen.SetActive(false);
        }
        settingsPanel.SetActive(true);
        playerInput.Enabled = true;
    }

    public void BackToMenu()
    {
        CancelRebindingExcept(null);
        settingsPanel.SetActive(false);
        foreach (var screen in _hiddenScreens)
            screen.SetActive(true);
        _hiddenScreens.Clear();
        playerInput.Enabled = false;
    }

    public void OnSoundToggle(bool isOn)
    {
        gameSetting.SettingData.sound = isOn;
        gameSetting.SaveSettings();
    }

    public void OnSensitivityChanged(float value)
    {
        gameSetting.SettingData.lookSensitivity = value;
        sliderValue.Text = FormatValue(value);
        gameSetting.SaveSettings();
    }

    /// <summary>Puts every key back to its default and stores that.</summary>
    public void ResetBindings()
    {
        CancelRebindingExcept(null);
        Actions.RemoveAllBindingOverrides();
        SaveBindings();
        foreach (var row in allPlayerInputRebinding)
            row.Initialize(this);
        notice.Text = ResetNotice;
    }

    /// <summary>One row listens at a time: a row that starts stops the others, as Escape would.</summary>
    public void CancelRebindingExcept(PlayerInputRebinding? listening)
    {
        foreach (var row in allPlayerInputRebinding)
        {
            if (row != listening)
                row.CancelRebinding();
        }
    }

    public void SaveBindings() => PlayerBindings.Of(World).Save(Actions);

    public void LoadBindings() => PlayerBindings.Of(World).Load(Actions);

    /// <summary>Tells the player that the new key was taken from another binding, which now has the old key; refreshes its row.</summary>
    public void ReportSwap(InputAction action, int bindingIndex, string newKey, string oldKey)
    {
        var row = allPlayerInputRebinding.FirstOrDefault(r => r.inputActionReference == action && r.ShownBindingIndex == bindingIndex);
        var title = row?.GameObject.Name ?? $"{action.Name} {action.Bindings[bindingIndex].Name}".TrimEnd();
        notice.Text = $"{newKey} was the key of {title}: {title} now uses {oldKey}.";
        row?.Initialize(this);
    }

    private InputActionAsset Actions => playerInput.Actions
        ?? throw new InvalidOperationException($"{GameObject.Name} has no input actions to rebind");

    protected override void OnCreate() => playerInput = GetComponent<PlayerInput>()!;

    protected override void OnStart() => Initialize();

    /// <summary>The screen's action set is its own: stored once more and released with it.</summary>
    protected override void OnDestroy()
    {
        if (playerInput.Actions is not { } actions)
            return;
        SaveBindings();
        actions.Dispose();
    }
}
