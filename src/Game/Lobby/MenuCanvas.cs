/*
 * Backs the create-session form by keeping its labels and password field in step with what the
 * player enters. OnCreate sets the starting state and subscribes the handlers, which then run on
 * each widget's change event. The getters read the widgets at the time of the call; only the
 * password switch is held here, in IsPasswordEnabled.
 */
using System.Globalization;
using Vorlane.Engine;
using Vorlane.Engine.UI;

/// <summary>The create-session form: name, optional password, maximum players, and the list's refresh button.</summary>
public sealed class MenuCanvas : Component
{
    public Toggle passwordToggle = null!;

    public Slider slider = null!;

    public Button refreshRooms = null!;

    public Label roomCountText = null!;

    public Label nameInputFieldLimitText = null!;

    public Label passwordInputFieldLimitText = null!;

    public bool IsPasswordEnabled { get; private set; }

    public TextInput nameInputField = null!;

    public TextInput passwordInputField = null!;

    public void TogglePassword(bool value)
    {
        IsPasswordEnabled = value;
        passwordInputField.Interactable = value;
    }

    /// <summary>
    /// Does nothing when the world has no FusionConnection.
    /// </summary>
    public void RefreshRooms() => Vorlane.FusionConnection.InstanceOf(World)?.RefreshRoomList();

    public string GetRoomName() => nameInputField.Text;

    public string GetPassword() => passwordInputField.Text;

    public int GetMaxPlayers() => (int)slider.Value;

    /// <summary>
    /// Halves go to the even neighbour: 2.5 shows 2, 3.5 shows 4.
    /// </summary>
    public void OnSliderValueChange(float value) =>
        roomCountText.Text = ((int)Math.Round(value, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);

    public void NameInputUpdate(string text) => nameInputFieldLimitText.Text = Counter(text, nameInputField.CharacterLimit);

    public void PasswordInputUpdate(string text) => passwordInputFieldLimitText.Text = Counter(text, passwordInputField.CharacterLimit);

    protected override void OnCreate()
    {
        slider.OnValueChanged.AddListener(OnSliderValueChange);
        // IsPasswordEnabled starts false, so the field stays locked until the toggle's event
        // reaches TogglePassword.
        passwordInputField.Interactable = IsPasswordEnabled;
        // Matches the toggle to the flag without raising its change event.
        passwordToggle.SetIsOnWithoutNotify(IsPasswordEnabled);
        passwordToggle.OnValueChanged.AddListener(TogglePassword);
        nameInputField.OnValueChanged.AddListener(NameInputUpdate);
        passwordInputField.OnValueChanged.AddListener(PasswordInputUpdate);
    }

    /// <summary>"count/limit", in the accent colour once the limit is reached.</summary>
    private static string Counter(string text, int limit)
    {
        // With a limit of 20, 19 characters give a plain 19/20 and 20 give a coloured 20/20.
        var format = text.Length == limit ? "<color=#D96222>{0}/{1}</color>" : "{0}/{1}";
        return string.Format(CultureInfo.InvariantCulture, format, text.Length, limit);
    }
}
