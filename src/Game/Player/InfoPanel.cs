using Vorlane.Engine;

/// <summary>The HUD's list of short-lived messages (vote results), newest last, each gone after <see cref="messageTime"/> seconds.</summary>
public sealed class InfoPanel : Component
{
    /// <summary>The panel created last: the game's only world outside tests, which reach theirs through <see cref="Of"/>.</summary>
    public static InfoPanel? instance;

    public int messageTime;

    public Template infoPrefab = null!;

    public static InfoPanel? Of(World world) => world.Registry<InfoPanel>().Items.FirstOrDefault();

    public void AddMessage(string message) =>
        World.Instantiate(infoPrefab, Transform).GetComponent<InfoItem>()!.Init(message, messageTime);

    protected override void OnCreate()
    {
        instance = this;
        World.Registry<InfoPanel>().Add(this);
    }

    protected override void OnDestroy()
    {
        World.Registry<InfoPanel>().Remove(this);
        if (instance == this)
            instance = null;
    }
}
