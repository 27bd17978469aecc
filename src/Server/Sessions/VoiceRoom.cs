/*
 * Keeps the membership of a session's voice room and relays frames within it. Join checks the room
 * name and gives the connection its own Talker state; Forward looks that state up, tests the
 * sequence, then the rate, and hands the frame to the outbox. The member list and the talker
 * dictionary hold the same connections, so they must change together.
 */
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Server.Sessions;

/// <summary>
/// The voice room of one session, "{session}_voice": players of the session who joined it. A talker's frames go to
/// the other members only, newer than the talker's last and within the talker's rate; the server names the talker.
/// </summary>
public sealed class VoiceRoom(Session session, ServerContext context)
{
    private readonly List<ClientConnection> _members = [];
    private readonly Dictionary<ClientConnection, Talker> _talkers = [];

    public string Name { get; } = VoiceJoin.RoomName(session.Name);

    public IReadOnlyList<ClientConnection> Members => _members;

    public void Join(ClientConnection sender, VoiceJoin join)
    {
        if (join.Room != Name)
        {
            Refuse(sender, $"voice room \"{join.Room}\" is not its session's \"{Name}\"");
            return;
        }
        // A repeated join keeps the existing Talker, so it neither refills the bucket nor resets
        // the last sequence.
        if (_talkers.ContainsKey(sender))
            return;
        _members.Add(sender);
        _talkers[sender] = new Talker(new TokenBucket(context.Options.VoiceFramesPerSecond, context.Options.VoiceFrameBurst, context.Time));
    }

    public void Leave(ClientConnection connection)
    {
        if (_talkers.Remove(connection))
            _members.Remove(connection);
    }

    public void Forward(ClientConnection sender, VoiceFrame frame)
    {
        if (!_talkers.TryGetValue(sender, out var talker))
        {
            Refuse(sender, "voice frame from outside the voice room");
            return;
        }
        if (!TransformBatch.IsNewer(frame.Sequence, talker.LastSequence))
        {
            context.Metrics.Refused("VoiceReplayed");
            return;
        }
        // Tested after the sequence, so a replayed frame costs the talker no token.
        if (!talker.Rate.TryTake())
        {
            context.Metrics.Refused("VoiceRateLimited");
            return;
        }
        // Moves only for a frame that is forwarded; one refused for rate leaves it as it was.
        talker.LastSequence = frame.Sequence;
        context.Outbox.Send(_members, new VoiceFrame { Talker = sender.Player, Sequence = frame.Sequence, Payload = frame.Payload }, except: sender);
    }

    private void Refuse(ClientConnection sender, string why)
    {
        // Counts wrong-room joins and frames from non-members alike; only the log text tells them
        // apart.
        context.Metrics.Refused("VoiceNotMember");
        context.RefusalLog.Write($"dropped voice from {sender}: {why}");
    }

    private sealed class Talker(TokenBucket rate)
    {
        public TokenBucket Rate { get; } = rate;

        public int LastSequence { get; set; } = -1;
    }
}
