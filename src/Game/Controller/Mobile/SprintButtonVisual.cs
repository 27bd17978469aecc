using Vorlane.Engine;
using Vorlane.Engine.UI;

/// <summary>Colours the sprint button by its toggle's state; until the first tap it keeps its scene colour.</summary>
public sealed class SprintButtonVisual : Component
{
    public Color normalColor = Color.White;

    public Color sprintActiveColor = new(0, 1, 0, 1);

    public Image? buttonImage;

    public ToggleSprintButton? toggleSprintButton;

    public void OnSprintStateChanged(bool isSprintActive)
    {
        if (buttonImage is not null)
            buttonImage.Color = isSprintActive ? sprintActiveColor : normalColor;
    }

    protected override void OnCreate()
    {
        buttonImage = GetComponent<Image>();
        toggleSprintButton = GetComponent<ToggleSprintButton>();
        toggleSprintButton?.buttonStateOutputEvent.AddListener(OnSprintStateChanged);
    }
}
