using Vorlane;
using Vorlane.Engine;

/// <summary>
/// The game scene's roster of the player records this peer knows, in order of registration. The records list and
/// unlist themselves; the portrait panel and the vote UI listen to its events.
/// </summary>
public sealed class SessionPlayers : Component
{
    /// <summary>The roster created last: the game's only world outside tests, which reach theirs through <see cref="Of"/>.</summary>
    public static SessionPlayers? instance;

    public List<PlayerStats> activePlayers = [];

    public event Action<PlayerStats>? OnPlayerAddedToSession;

    public event Action<PlayerStats>? OnPlayerRemovedFromSession;

    public event Action<PlayerStats>? OnVoteKickInitiated;

    public event Action<PlayerStats>? OnVoteKickFinished;

    public static SessionPlayers? Of(World world) => world.Registry<SessionPlayers>().Items.FirstOrDefault();

    /// <summary>Each record registers once per peer, so there is no test for one already listed.</summary>
    public void AddPlayer(PlayerStats player)
    {
        Log.Write(player.PlayerName);
        activePlayers.Add(player);
        OnPlayerAddedToSession?.Invoke(player);
    }

    public void RemovePlayer(PlayerStats player)
    {
        activePlayers.Remove(player);
        OnPlayerRemovedFromSession?.Invoke(player);
    }

    public void AddVoteKick(PlayerStats player) => OnVoteKickInitiated?.Invoke(player);

    public void RemoveVoteKick(PlayerStats player) => OnVoteKickFinished?.Invoke(player);

    protected override void OnCreate()
    {
        instance = this;
        World.Registry<SessionPlayers>().Add(this);
    }

    protected override void OnDestroy()
    {
        World.Registry<SessionPlayers>().Remove(this);
        if (instance == this)
            instance = null;
    }
}
