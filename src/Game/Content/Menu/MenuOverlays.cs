using System.Numerics;
using Vorlane.Engine;
using Vorlane.Engine.UI;

namespace Vorlane.Content;

/// <summary>The two overlays over the menu: the loading screen and, above it, the failure popup. Both start hidden.</summary>
public static class MenuOverlays
{
    private const int LoadingSortOrder = 10;
    /// <summary>Above every panel of the menu and of the game: the popup goes into the game with the manager, to say why it ended.</summary>
    private const int PopupSortOrder = 100;

    public static LoadingScreen Loading(MenuKit kit, World world)
    {
        var canvas = UiFactory.ScreenCanvas(world, "Loading Screen", LoadingSortOrder).GameObject;
        var group = canvas.AddComponent<CanvasGroup>();
        kit.Shade(canvas, "Shade", new Color(0.025f, 0.03f, 0.045f, 0.96f));
        // No title here: which title the menu shows depends on the date, and this screen covers it.
        var status = kit.Ui.Label(canvas, "Status", "Loading", 26);
        status.Bold = true;
        status.Alignment = UiAlignment.Center;
        status.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(600, 40));
        var track = kit.Ui.Panel(canvas, "Track", new Color(1, 1, 1, 0.08f));
        track.BorderWidth = 0;
        track.CornerRadius = 2;
        track.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(240, 4));
        var runner = kit.Ui.Panel(track.GameObject, "Runner", MenuKit.Accent);
        runner.BorderWidth = 0;
        runner.CornerRadius = 2;
        runner.Rect().Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(60, 4));
        canvas.AddComponent<LoadingAnimation>(a => { a.status = status; a.runner = runner.Rect(); });
        var loading = canvas.AddComponent<LoadingScreen>(l => { l.canvasGroup = group; l.lerpSpeed = 0.6f; });
        canvas.SetActive(false);
        return loading;
    }

    public static PopUp Popup(MenuKit kit, World world)
    {
        var canvas = UiFactory.ScreenCanvas(world, "PopUp", PopupSortOrder).GameObject;
        kit.Shade(canvas, "Blocker", new Color(0.01f, 0.015f, 0.03f, 0.6f));
        var window = kit.Column(canvas, "Window", spacing: 12);
        window.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 250));
        var heading = kit.Heading(window, "SOMETHING WENT WRONG");
        heading.Color = new Color(1f, 0.62f, 0.42f);
        var content = kit.Ui.Label(window, "Content", "", 20);
        content.Alignment = UiAlignment.Center;
        content.GameObject.AddComponent<LayoutElement>(e => { e.PreferredHeight = 60; e.FlexibleHeight = 1; });
        var close = kit.Button(window, "Close", "BACK TO MENU", primary: true);
        var popup = canvas.AddComponent<PopUp>(p => p.content = content);
        close.OnClick.AddListener(popup.DisablePopup);
        canvas.SetActive(false);
        return popup;
    }
}
