using Vorlane;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.UI;

/// <summary>
/// The failure popup; closing it ends the session runner and brings up a fresh menu. The manager's object is kept across
/// scenes, so it goes whole: the component alone would leave an empty object behind.
/// </summary>
public sealed class PopUp : Component
{
    public Label content = null!;

    /// <summary>Shows <paramref name="text"/> literally: failure reasons are names, never markup.</summary>
    public void ShowPopup(string text)
    {
        content.Text = RichText.Escape(text);
        GameObject.SetActive(true);
    }

    public void DisablePopup()
    {
        var connection = World.FindObjectOfType<FusionConnection>();
        if (connection is not null)
        {
            if (connection.Runner is { IsDestroyed: false } runner)
                runner.Shutdown(destroyGameObject: true, Vorlane.Net.ShutdownReason.Ok);
            World.Destroy(connection.GameObject);
        }
        World.Scenes.LoadScene(GameScenes.Menu);
    }
}
