using Vorlane.Net;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane;

/// <summary>
/// The per-player vote kick: started from another player's portrait, counted and decided by the target's own peer,
/// which announces one result to everyone. The start goes to every peer at once, so each shows the vote's row one hop
/// after the press; the target's peer then confirms it with its state or takes it back with a refusal.
/// </summary>
public sealed partial class PlayerStats
{
    public const int FewestPlayersForVote = 3;

    private readonly VoteBallot _ballot = new();

    /// <summary>The row is up on the start call alone: the target's peer has not yet shown it the vote running.</summary>
    private bool _startHeard;

    /// <summary>This peer told its roster that a vote on this record started, and not yet that it ended.</summary>
    private bool _voteShown;

    /// <summary>Whether this peer knows of a running vote, from the record's state or from the start call.</summary>
    private bool VoteSeen => VoteKick || _startHeard;

    public bool NotEnoughPlayers() => (Roster?.activePlayers.Count ?? 0) < FewestPlayersForVote;

    public int GetNegativeVotes() => (Roster?.activePlayers.Count ?? 0) - PositiveVotes - 1;

    /// <summary>Whole seconds left in the vote; its whole length while only the start call has been heard.</summary>
    public int VoteSecondsLeft() => VoteKick ? WholeSeconds(VoteTime.RemainingSeconds(Runner) ?? 0) : maxVoteTime;

    public void InitializeVoteKick()
    {
        Log.Write("InitializeVoteKick");
        if (NotEnoughPlayers())
        {
            Log.Write("Not enough players for vote kick");
            return;
        }
        if (IsDisconnecting)
        {
            Log.Write("Player disconnection in process");
            return;
        }
        if (VoteSeen)
        {
            Log.Write("Votekick already in process");
            return;
        }
        Log.Write($"Initializing Vote kick for {Runner.GameMode} Mode");
        if (Runner.GameMode != GameMode.Shared)
            return;
        if (HasStateAuthority)
        {
            OpenVote(Runner.LocalPlayer);
            VoteInitiatorPlayerName = PlayerName;
            return;
        }
        // Set first: the start shows this peer's row at once, and the initiator's row has no buttons.
        isVoteInitiator = true;
        RPC_BeginVoteKick();
    }

    public void AddPositiveVote()
    {
        if (!VoteSeen)
            return;
        if (HasStateAuthority)
        {
            if (Counts(Runner.LocalPlayer))
                PositiveVotes++;
            return;
        }
        RPC_AddPositiveVote();
    }

    public void AddNegativeVote()
    {
        if (!VoteSeen)
            return;
        if (HasStateAuthority)
        {
            if (Counts(Runner.LocalPlayer))
                NegativeVotes++;
            return;
        }
        RPC_AddNegativeVote();
    }

    public void OnVoteKickStateChanged(bool previous, bool current)
    {
        Log.Write("Vote kick state changed");
        Log.Write($"positive votes {PositiveVotes}");
        _startHeard = false;
        if (current)
        {
            ShowVote();
            return;
        }
        if (HasStateAuthority)
            AnnounceResult();
        HideVote();
    }

    /// <summary>
    /// Goes to every peer, so each shows the row one hop after the press; only the target's own peer opens the vote,
    /// keeps its deadline and counts it.
    /// </summary>
    [RemoteCall(RpcPeers.Proxies, RpcPeers.All)]
    public void RPC_BeginVoteKick()
    {
        if (!RemoteCall(nameof(RPC_BeginVoteKick)))
            return;
        if (!HasStateAuthority)
        {
            HearStart();
            return;
        }
        Log.Write("RPC_BeginVoteKick");
        // A passed vote is final: a second one could only take the player out twice.
        if (IsDisconnecting)
        {
            Log.Write($"Vote kick on {PlayerName} asked by {CallSender} not begun: the player is already leaving");
            RPC_VoteKickRefused();
            return;
        }
        if (!VoteKick)
        {
            OpenVote(CallSender);
            return;
        }
        _ballot.AddInitiator(CallSender);
        VoteTime = NetworkTimer.CreateFromSeconds(Runner, maxVoteTime);
    }

    [RemoteCall(RpcPeers.Proxies, RpcPeers.StateAuthority)]
    public void RPC_AddPositiveVote()
    {
        if (!RemoteCall(nameof(RPC_AddPositiveVote)))
            return;
        if (Counts(CallSender))
            PositiveVotes++;
    }

    [RemoteCall(RpcPeers.Proxies, RpcPeers.StateAuthority)]
    public void RPC_AddNegativeVote()
    {
        if (!RemoteCall(nameof(RPC_AddNegativeVote)))
            return;
        Log.Write("RPC_AddNegativeVote");
        if (Counts(CallSender))
            NegativeVotes++;
    }

    /// <summary>
    /// A start the target's peer did not open: a row shown on the start call alone goes. The properties written before
    /// this call reach every peer before it, so a peer whose copy shows the vote running keeps its row.
    /// </summary>
    [RemoteCall(RpcPeers.StateAuthority, RpcPeers.Proxies)]
    public void RPC_VoteKickRefused()
    {
        if (!RemoteCall(nameof(RPC_VoteKickRefused)))
            return;
        if (!_startHeard || VoteKick)
            return;
        _startHeard = false;
        HideVote();
    }

    /// <summary>The result text as rich text: the name shows as typed, whatever markup it holds.</summary>
    public static string ResultMessage(bool passed, string playerName) =>
        string.Format(passed ? "Vote kick for {0} has passed" : "Vote kick for {0} has failed", PlainText.Literal(playerName));

    /// <summary>
    /// The counts start from zero here, when the vote opens, rather than when other peers see it start: a vote cast
    /// in between is then kept, and one left over from the last vote is not.
    /// </summary>
    private void OpenVote(PlayerId initiator)
    {
        _ballot.Open(initiator);
        PositiveVotes = 0;
        NegativeVotes = 0;
        VoteKick = true;
        VoteTime = NetworkTimer.CreateFromSeconds(Runner, maxVoteTime);
    }

    /// <summary>Only this peer's tally decides, so every peer is shown the same result.</summary>
    private void AnnounceResult()
    {
        var passed = VoteBallot.Passes(PositiveVotes, NegativeVotes);
        if (passed)
        {
            IsDisconnecting = true;
            RemovePlayer();
        }
        RPC_PlayerVoteResultMessage(ResultMessage(passed, PlayerName));
        PositiveVotes = 0;
        NegativeVotes = 0;
    }

    /// <summary>
    /// A row already up stays the only one; a vote running since before this peer joined gets none, as the target's
    /// peer only moves its deadline.
    /// </summary>
    private void HearStart()
    {
        if (_voteShown || VoteKick)
            return;
        _startHeard = true;
        ShowVote();
    }

    private void ShowVote()
    {
        if (_voteShown)
            return;
        _voteShown = true;
        Roster?.AddVoteKick(this);
    }

    private void HideVote()
    {
        _voteShown = false;
        Roster?.RemoveVoteKick(this);
    }

    private bool Counts(PlayerId voter)
    {
        if (_ballot.Refuse(voter, Object.StateAuthority, VoteKick) is not { } reason)
            return true;
        Log.Write($"Vote by {voter} on {PlayerName} not counted: {reason}");
        return false;
    }
}
