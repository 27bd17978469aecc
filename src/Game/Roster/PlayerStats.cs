using System.Collections;
using Vorlane.Net;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane;

/// <summary>
/// A player's networked record on their character: the display name and the state of a vote kick against them. It
/// publishes the lobby name on its owner's peer, lists itself in the roster, shows the name over other players'
/// characters and passes the character's speaking flag on to the roster portrait.
/// </summary>
public sealed partial class PlayerStats : NetworkedComponent
{
    public int maxVoteTime = 15;

    public bool isVoteInitiator;

    /// <summary>The text over the character; empty on its owner's own screen.</summary>
    public PlayerNameTag playerNameLabel = null!;

    private ChangeDetector _changeDetector = null!;

    private PlayerWorldUIManager? _worldUI;

    private bool _listOnFirstFrame;

    public event Action<string>? OnPlayerStatsReady;

    public event Action<bool>? OnSpeaking;

    public event Action<int>? OnPositiveVotesChanged;

    public event Action<int>? OnNegativeVotesChanged;

    public event Action<int>? OnVoteTimeUpdated;

    [Networked] public bool IsDisconnecting { get => Get<bool>(); set => Set(value); }

    [Networked] public NetworkTimer VoteTime { get => Get<NetworkTimer>(); set => Set(value); }

    [Networked] public NetworkedString<Capacity32> PlayerName { get => Get<NetworkedString<Capacity32>>(); set => Set(value); }

    [Networked] public NetworkedString<Capacity32> VoteInitiatorPlayerName { get => Get<NetworkedString<Capacity32>>(); set => Set(value); }

    [Networked] public bool VoteKick { get => Get<bool>(); set => Set(value); }

    [Networked] public int PositiveVotes { get => Get<int>(); set => Set(value); }

    [Networked] public int NegativeVotes { get => Get<int>(); set => Set(value); }

    /// <summary>The roster of this world's game scene; none outside it.</summary>
    private SessionPlayers? Roster => SessionPlayers.Of(World);

    protected override void Spawned()
    {
        _changeDetector = CreateChangeDetector();
        _worldUI = GetComponent<PlayerWorldUIManager>();
        if (_worldUI is null)
            Log.Write($"{nameof(PlayerStats)} on {Name} has no {nameof(PlayerWorldUIManager)}; its speaking flag reaches no portrait");
        else
            _worldUI.OnSpeaking += Speaking;
        if (Roster is null)
            Log.Write($"{nameof(PlayerStats)} on {Name}: the scene has no {nameof(SessionPlayers)}; the record is not listed");
        if (!HasStateAuthority)
        {
            Roster?.AddPlayer(this);
            playerNameLabel.SetName(PlayerName);
            return;
        }
        var published = new NetworkedString<Capacity32>(LobbyName());
        var seenAsChange = published != PlayerName;
        PlayerName = published;
        OnPlayerStatsReady?.Invoke(PlayerName);
        playerNameLabel.SetName("");
        Log.Write(PlayerName + " Has state authority");
        // An empty name is no change for the detector to report: the own record is then listed on the first frame all the same.
        _listOnFirstFrame = !seenAsChange;
    }

    protected override void Render()
    {
        if (_listOnFirstFrame)
        {
            _listOnFirstFrame = false;
            UpdatePlayerName(PlayerName, PlayerName);
        }
        foreach (var change in _changeDetector.DetectChanges())
        {
            switch (change.Name)
            {
                case nameof(PlayerName):
                    UpdatePlayerName(change.Previous<NetworkedString<Capacity32>>(), change.Current<NetworkedString<Capacity32>>());
                    break;
                case nameof(VoteKick):
                    OnVoteKickStateChanged(change.Previous<bool>(), change.Current<bool>());
                    break;
                case nameof(PositiveVotes):
                    OnPositiveVote(change.Previous<int>(), change.Current<int>());
                    break;
                case nameof(NegativeVotes):
                    OnNegativeVote(change.Previous<int>(), change.Current<int>());
                    break;
            }
        }
        if (VoteSeen && OnVoteTimeUpdated is not null)
            OnVoteTimeUpdated(VoteSecondsLeft());
    }

    protected override void Tick()
    {
        if (VoteTime.Expired(Runner) && VoteKick)
            VoteKick = false;
    }

    protected override void Despawned(bool hadStateAuthority)
    {
        if (_worldUI is not null)
            _worldUI.OnSpeaking -= Speaking;
        Roster?.RemovePlayer(this);
        if (!VoteKick && !_voteShown)
            return;
        HideVote();
        if (VoteKick)
            RPC_PlayerVoteResultMessage("Vote kick failed");
    }

    /// <summary>
    /// The owner writes the name after its detector took its starting point, so its own record is listed here, on its
    /// first frame. A record is listed once however often its owner renames it, so no game can crowd the roster.
    /// </summary>
    public void UpdatePlayerName(NetworkedString<Capacity32> previous, NetworkedString<Capacity32> current)
    {
        if (Roster is { } roster && !roster.activePlayers.Contains(this))
            roster.AddPlayer(this);
        playerNameLabel.SetName(HasStateAuthority ? "" : current);
    }

    public void OnPositiveVote(int previous, int current) => OnPositiveVotesChanged?.Invoke(current);

    public void OnNegativeVote(int previous, int current) => OnNegativeVotesChanged?.Invoke(current);

    public void Speaking(bool value) => OnSpeaking?.Invoke(value);

    public void RemovePlayer()
    {
        if (!HasStateAuthority)
            return;
        Log.Write("Shutting Down");
        StartTask(RemovePlayerAfterDelay(3));
    }

    public IEnumerator RemovePlayerAfterDelay(float time)
    {
        yield return new Engine.WaitSeconds(time);
        // As on the other roads out: a manager left behind with a destroyed runner would keep the menu from working.
        if (FusionConnection.InstanceOf(World) is { } connection)
            World.Destroy(connection.GameObject);
        _ = Runner.Shutdown(destroyGameObject: true, ShutdownReason.Ok);
        World.Scenes.LoadScene(0);
    }

    [RemoteCall(RpcPeers.StateAuthority, RpcPeers.All)]
    public void RPC_PlayerVoteResultMessage(string message)
    {
        if (!RemoteCall(nameof(RPC_PlayerVoteResultMessage), message))
            return;
        Log.Write("RPC_PlayerVoteResultMessage");
        if (InfoPanel.Of(World) is { } panel)
            panel.AddMessage(message);
    }

    /// <summary>Seconds shown to players: whole numbers, halves to the even one (2.5 is 2, 3.5 is 4).</summary>
    public static int WholeSeconds(float seconds) => (int)Math.Round(seconds, MidpointRounding.ToEven);

    private string LobbyName()
    {
        if (FusionConnection.InstanceOf(World) is { } connection)
            return connection._playerName;
        Log.Write($"{nameof(PlayerStats)} on {Name}: no {nameof(FusionConnection)}; the player has no name");
        return "";
    }
}
