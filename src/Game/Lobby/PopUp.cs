using Vorlane;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.UI;

/// <summary>The failure popup; closing it ends the session runner and brings up a fresh menu.</summary>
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
            World.Destroy(connection);
        }
        World.Scenes.LoadScene(GameScenes.Menu);
    }
}
