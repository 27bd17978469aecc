using Vorlane.Net;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane;

/// <summary>
/// The per-player vote kick: started from another player's portrait, counted and decided by the target's own peer,
/// which announces one result to everyone.
/// </summary>
public sealed partial class PlayerStats
{
    public const int FewestPlayersForVote = 3;

    private readonly VoteBallot _ballot = new();

    public bool NotEnoughPlayers() => (Roster?.activePlayers.Count ?? 0) < FewestPlayersForVote;

    public int GetNegativeVotes() => (Roster?.activePlayers.Count ?? 0) - PositiveVotes - 1;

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
        if (VoteKick)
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
        RPC_BeginVoteKick();
        isVoteInitiator = true;
    }

    public void AddPositiveVote()
    {
        if (!VoteKick)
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
        if (!VoteKick)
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
        if (current)
        {
            Roster?.AddVoteKick(this);
            return;
        }
        if (HasStateAuthority)
            AnnounceResult();
        Roster?.RemoveVoteKick(this);
    }

    [RemoteCall(RpcPeers.Proxies, RpcPeers.StateAuthority)]
    public void RPC_BeginVoteKick()
    {
        if (!RemoteCall(nameof(RPC_BeginVoteKick)))
            return;
        Log.Write("RPC_BeginVoteKick");
        // A passed vote is final: a second one could only take the player out twice.
        if (IsDisconnecting)
        {
            Log.Write($"Vote kick on {PlayerName} asked by {CallSender} not begun: the player is already leaving");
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

    private bool Counts(PlayerId voter)
    {
        if (_ballot.Refuse(voter, Object.StateAuthority, VoteKick) is not { } reason)
            return true;
        Log.Write($"Vote by {voter} on {PlayerName} not counted: {reason}");
        return false;
    }
}
