using System.Collections;
using Vorlane;
using Vorlane.Content;
using Vorlane.Engine;
using Vorlane.Engine.Input;
using Vorlane.Engine.UI;
using Vorlane.Net;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;

/// <summary>
/// The session-wide vote kick: every player picks one other player before the deadline, and the single player with the
/// most votes is kicked. The peer holding authority over the manager keeps the deadline and decides from its own tally,
/// so every peer shows the same result.
/// </summary>
public sealed class VoteKickManager : NetworkedComponent, ISessionCallbacks
{
    public const string NotEnoughPlayersText = "<color=#D96222>Not enough player to start vote kick</color>";
    public const string NoOneKickedText = "<color=#D96222>No one got kicked out</color>";

    /// <summary>The local character's own actions, found when input is switched: the scene exists before any character.</summary>
    public InputAction? moveAction, lookAction, jumpAction;

    public float voteTotalTimeInSecond = 10;

    public float popupShowTimeInSecond = 2;

    public GameObject content = null!;

    public GameObject bg = null!;

    public GameObject popupGameObject = null!;

    public GameObject votingPanel = null!;

    public Template votePlayerUI = null!;

    public Button startVoteKickBtn = null!;

    public Label remainingTime = null!;

    public Label popupText = null!;

    private readonly Dictionary<PlayerId, PlayerStats> _playerStatsMap = [];
    private readonly Dictionary<PlayerId, VotePlayerUI> _votePlayerUis = [];
    private readonly SessionVoteTally _votes = new();
    private bool _isVotingStarted;

    /// <summary>The deadline this peer held when the vote opened; on a peer without authority it is the last vote's.</summary>
    private NetworkTimer _deadlineAtOpening;

    [Networked] public NetworkTimer VoteTime { get => Get<NetworkTimer>(); set => Set(value); }

    public static string KickedText(string playerName) => $"<color=#D96222>{PlainText.Literal(playerName)} got kicked out</color>";

    public void StartVoteKick()
    {
        if (!IsSpawned)
        {
            Log.Write("Vote kick needs a session");
            return;
        }
        if (HasEnoughPlayers())
            Init_Rpc();
        else
            StartTask(ShowPopUp(NotEnoughPlayersText, null));
    }

    public bool HasEnoughPlayers() => Runner.ActivePlayers.Count > 2;

    public void Vote(PlayerId player)
    {
        foreach (var entry in _votePlayerUis.Values)
            entry.voteButton.GameObject.SetActive(false);
        RPCVote(player, Runner.LocalPlayer);
    }

    public bool GetPlayerWithMaxVotes(out PlayerId leader) => _votes.GetPlayerWithMaxVotes(out leader, Log.Write);

    [RemoteCall(RpcPeers.All, RpcPeers.All)]
    public void Init_Rpc()
    {
        if (!RemoteCall(nameof(Init_Rpc)))
            return;
        if (_playerStatsMap.Count > 0)
            return;
        foreach (var record in SessionPlayers.Of(World)?.activePlayers ?? [])
        {
            var owner = record.Object.StateAuthority;
            _playerStatsMap[owner] = record;
            if (owner == Runner.LocalPlayer)
                continue;
            var entry = World.Instantiate(votePlayerUI, content.Transform).GetComponent<VotePlayerUI>()!;
            _votePlayerUis[owner] = entry;
            entry.playerName.Text = PlainText.Literal(record.PlayerName);
            entry.voteButton.OnClick.AddListener(() => Vote(owner));
        }
        // A vote left over from the last one is not carried into this one.
        _votes.Clear();
        if (HasStateAuthority)
            VoteTime = NetworkTimer.CreateFromSeconds(Runner, voteTotalTimeInSecond);
        _deadlineAtOpening = VoteTime;
        _isVotingStarted = true;
        votingPanel.SetActive(true);
        bg.SetActive(true);
        startVoteKickBtn.GameObject.SetActive(false);
        DisablePlayerInput();
    }

    /// <summary>The framework refuses a call whose caster is not its sender; the rest is checked here.</summary>
    [RemoteCall(RpcPeers.All, RpcPeers.All)]
    public void RPCVote(PlayerId voteReceiver, [Sender] PlayerId voteCaster)
    {
        if (!RemoteCall(nameof(RPCVote), voteReceiver, voteCaster))
            return;
        // A vote for someone who left, or who was never listed, would count for no one but could still tie the leader.
        var refusal = _playerStatsMap.Count == 0 ? "no vote is open"
            : !_playerStatsMap.ContainsKey(voteReceiver) ? "the player is not a candidate"
            : _votes.Record(voteReceiver, voteCaster);
        if (refusal is not null)
        {
            Log.Write($"Vote by {voteCaster} for {voteReceiver} not counted: {refusal}");
            return;
        }
        Log.Write($"receiver {voteReceiver} caster {voteCaster}");
    }

    /// <summary>Only the peer that keeps the deadline decides; <paramref name="kicked"/> is none when no one is kicked.</summary>
    [RemoteCall(RpcPeers.StateAuthority, RpcPeers.All)]
    public void HandleVoteResultsRPC(PlayerId kicked)
    {
        if (!RemoteCall(nameof(HandleVoteResultsRPC), kicked))
            return;
        if (kicked.IsNone || RecordOf(kicked) is null)
        {
            HidePanel();
            StartTask(ShowPopUp(NoOneKickedText, null));
            return;
        }
        KickPlayer_Rpc(kicked);
    }

    /// <summary>A claim that a player left counts only once the session agrees: a present player keeps their votes.</summary>
    [RemoteCall(RpcPeers.All, RpcPeers.All)]
    public void PlayerLeftRPC(PlayerId player)
    {
        if (!RemoteCall(nameof(PlayerLeftRPC), player))
            return;
        if (Runner.ActivePlayers.Contains(player))
        {
            Log.Write($"{CallSender} said {player} left, who is still in the session; nothing forgotten");
            return;
        }
        _votes.Forget(player);
        _playerStatsMap.Remove(player);
    }

    public void KickPlayer_Rpc(PlayerId player)
    {
        var name = RecordOf(player)?.PlayerName.ToString() ?? "";
        HidePanel();
        Action? leave = player == Runner.LocalPlayer ? Leave : null;
        StartTask(ShowPopUp(KickedText(name), leave));
    }

    public void HidePanel()
    {
        votingPanel.SetActive(false);
        bg.SetActive(false);
        startVoteKickBtn.GameObject.SetActive(true);
        EnablePlayerInput();
        foreach (var (player, entry) in _votePlayerUis.ToArray())
        {
            _votePlayerUis.Remove(player);
            World.Destroy(entry.GameObject);
        }
        _votes.Clear();
        _playerStatsMap.Clear();
    }

    public IEnumerator ShowPopUp(string text, Action? callback)
    {
        startVoteKickBtn.GameObject.SetActive(false);
        votingPanel.SetActive(false);
        popupText.Text = text;
        bg.SetActive(true);
        popupGameObject.SetActive(true);
        DisablePlayerInput();
        yield return new WaitSeconds(popupShowTimeInSecond);
        startVoteKickBtn.GameObject.SetActive(true);
        popupGameObject.SetActive(false);
        bg.SetActive(false);
        callback?.Invoke();
        EnablePlayerInput();
    }

    public void DisablePlayerInput()
    {
        FindLocalActions();
        moveAction?.Disable();
        lookAction?.Disable();
        jumpAction?.Disable();
    }

    public void EnablePlayerInput()
    {
        FindLocalActions();
        moveAction?.Enable();
        lookAction?.Enable();
        jumpAction?.Enable();
    }

    public void PlayerLeft(PlayerId player) => PlayerLeftRPC(player);

    void ISessionCallbacks.OnPlayerLeft(SessionRunner runner, PlayerId player) => PlayerLeft(player);

    protected override void Spawned() => Runner.AddCallbacks(this);

    protected override void Despawned(bool hadStateAuthority) => Runner.RemoveCallbacks(this);

    protected override void Render()
    {
        if (_isVotingStarted)
            remainingTime.Text = PlayerStats.WholeSeconds(RemainingSeconds()) + "s";
    }

    protected override void Tick()
    {
        if (!VoteTime.Expired(Runner) || !_isVotingStarted)
            return;
        _isVotingStarted = false;
        var tie = GetPlayerWithMaxVotes(out var leader);
        var kickable = !tie && !leader.IsNone && _playerStatsMap.ContainsKey(leader);
        HandleVoteResultsRPC(kickable ? leader : PlayerId.None);
    }

    /// <summary>
    /// The panel opens on the start call, a hop before the authority's deadline can arrive: until it does, the whole
    /// length shows rather than what is left of the last vote's deadline.
    /// </summary>
    private float RemainingSeconds() =>
        VoteTime == _deadlineAtOpening && !HasStateAuthority ? voteTotalTimeInSecond : VoteTime.RemainingSeconds(Runner) ?? 0;

    /// <summary>A peer that joined after the vote opened still knows the players by the roster.</summary>
    private PlayerStats? RecordOf(PlayerId player) =>
        _playerStatsMap.GetValueOrDefault(player) ?? SessionPlayers.Of(World)?.activePlayers.FirstOrDefault(r => r.Object.StateAuthority == player);

    private void FindLocalActions()
    {
        if (moveAction is not null || FusionConnection.InstanceOf(World) is not { } connection
            || !connection.TryGetLocalPlayerComponent(out CharacterActions? actions) || actions is null)
            return;
        (moveAction, lookAction, jumpAction) = (actions.actions.Player.Move, actions.actions.Player.Look, actions.actions.Player.Jump);
    }

    /// <summary>As the HUD's leave button: the runner, then the manager kept across scenes, then the menu.</summary>
    private void Leave()
    {
        var connection = World.FindObjectOfType<FusionConnection>();
        _ = Runner.Shutdown(destroyGameObject: true, ShutdownReason.Ok);
        if (connection is not null)
            World.Destroy(connection.GameObject);
        World.Scenes.LoadScene(GameScenes.Menu);
    }
}
