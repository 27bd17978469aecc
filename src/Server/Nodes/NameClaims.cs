using StackExchange.Redis;

namespace Vorlane.Server.Nodes;

/// <summary>
/// Session names held in Redis, one key each naming the node that hosts the session (or is about to), so that a new
/// name asked for on two nodes at once opens one session: the first claim wins, and the other node sends its player to
/// the winner. A claim lives as long as a node's entry, is renewed with the node's heartbeat, and is deleted by its node
/// when the session closes; a node that dies lets its claims expire. The scripts read node entries by a key they are not
/// given, which a single Redis allows and a Redis Cluster would not.
/// </summary>
internal sealed class NameClaims(string prefix, TimeSpan ttl)
{
    /// <summary>A name held by a node whose entry still lives stays that node's; otherwise it goes to the claimant.</summary>
    private const string ClaimScript = """
        local owner = redis.call('GET', KEYS[1])
        if owner and owner ~= ARGV[1] then
          local entry = redis.call('GET', ARGV[3] .. owner)
          if entry then return {owner, entry} end
        end
        redis.call('SET', KEYS[1], ARGV[1], 'PX', ARGV[2])
        return {ARGV[1]}
        """;

    /// <summary>
    /// Renews the first ARGV[3] keys for this node unless another node holds one (those come back, key and holder),
    /// and deletes the rest where they are still this node's.
    /// </summary>
    private const string KeepScript = """
        local held = tonumber(ARGV[3])
        local taken = {}
        for i, key in ipairs(KEYS) do
          local owner = redis.call('GET', key)
          if i > held then
            if owner == ARGV[1] then redis.call('DEL', key) end
          elseif not owner or owner == ARGV[1] then
            redis.call('SET', key, ARGV[1], 'PX', ARGV[2])
          else
            taken[#taken + 1] = key
            taken[#taken + 1] = owner
          end
        end
        return taken
        """;

    private readonly HashSet<string> _held = new(StringComparer.Ordinal);

    private long TtlMilliseconds => (long)ttl.TotalMilliseconds;

    public string EntryKey(string nodeId) => $"{prefix}:node:{nodeId}";

    /// <summary>Claims a new session's name for <paramref name="nodeId"/>; the answer is the node that holds it.</summary>
    /// <exception cref="RedisException">Redis did not answer (also as a <see cref="TimeoutException"/>).</exception>
    public async Task<NameClaim> ClaimAsync(IDatabase db, string region, string name, string nodeId)
    {
        var answer = (RedisResult[])(await db.ScriptEvaluateAsync(ClaimScript, [Key(region, name)], [nodeId, TtlMilliseconds, EntryKey("")]).ConfigureAwait(false))!;
        var owner = (string)answer[0]!;
        if (owner == nodeId)
            return new NameClaim(owner, null, "");
        return NodeEntryJson.TryRead((string)answer[1]!, out var entry, out var error)
            ? new NameClaim(owner, entry, "")
            : new NameClaim(owner, null, error);
    }

    /// <summary>
    /// Renews the names of the sessions this node hosts and deletes those of the sessions it no longer does; on the
    /// directory's thread. Returns the hosted names another node holds, as "region/name" and holder.
    /// </summary>
    public IReadOnlyList<(string Session, string Holder)> Keep(IDatabase db, string selfId, IEnumerable<(string Region, string Name)> hosted)
    {
        var keys = hosted.Select(s => Key(s.Region, s.Name)).ToHashSet(StringComparer.Ordinal);
        var released = _held.Where(k => !keys.Contains(k)).ToArray();
        if (keys.Count + released.Length == 0)
            return [];
        var answer = (RedisResult[])db.ScriptEvaluate(KeepScript, [.. keys.Concat(released).Select(k => (RedisKey)k)], [selfId, TtlMilliseconds, keys.Count])!;
        _held.Clear();
        _held.UnionWith(keys);
        var taken = new List<(string, string)>(answer.Length / 2);
        for (var i = 0; i + 1 < answer.Length; i += 2)
            taken.Add((((string)answer[i]!)[(prefix.Length + ":name:".Length)..], (string)answer[i + 1]!));
        return taken;
    }

    private string Key(string region, string name) => $"{prefix}:name:{region}/{name}";
}

/// <summary>Who holds a name that was claimed: the claimant, or the node that had it first with its entry (none if it does not read).</summary>
public sealed record NameClaim(string Holder, NodeEntry? HolderEntry, string EntryError);
