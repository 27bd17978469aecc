using Vorlane.Engine;
using Vorlane.Engine.UI;

/// <summary>Sizes the image on its object to the preferred size of a text, as the layout system computes it.</summary>
public sealed class ResizeBackgroundToText : Component
{
    public RectTransform textChild = null!;

    public Image? imageComponent;

    public void ResizeImage()
    {
        imageComponent ??= GetComponent<Image>();
        if (imageComponent is not null)
            imageComponent.RectTransform.SizeDelta = textChild.PreferredSize;
    }

    protected override void OnEnable() => imageComponent ??= GetComponent<Image>();
}
