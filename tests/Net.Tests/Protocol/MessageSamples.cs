/*
 * Holds the messages that MessageCodecTests encodes and decodes by index. The private fields
 * supply transform, property and session values to several entries of All, so those entries share
 * the same lists and dictionaries and a test must not change them. The fields have to stay above
 * All, because static initializers run in textual order and a field further down would still be
 * null or default when the entries are built. Each MessageType needs exactly one entry, or the
 * check on sample types fails.
 */
using System.Numerics;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net.Tests.Protocol;

/// <summary>One sample of every message, with distinct field values (transforms on the quantisation grid so they survive exactly).</summary>
internal static class MessageSamples
{
    /// <summary>
    /// With the 1 mm step that the position tolerance in TransformQuantizerTests implies, -2.25 is
    /// exactly 2250 steps below zero.
    /// </summary>
    private static readonly NetTransform Transform = new(new Vector3(1.5f, -2.25f, 1000f), new Quaternion(0, 0, 0, 1));
    /// <summary>
    /// The second value carries an empty array, so a payload of length zero has to survive as well.
    /// </summary>
    private static readonly List<PropertyValue> Values = [new(1, 2, [3, 4]), new(5, 6, [])];
    /// <summary>
    /// One text and one negative integer make both kinds of value, and the sign, pass through the
    /// codec.
    /// </summary>
    private static readonly Dictionary<string, SessionPropertyValue> Properties = new()
    {
        ["mode"] = SessionPropertyValue.FromText("hide & seek"),
        ["round"] = SessionPropertyValue.FromInt(-7),
    };

    /// <summary>
    /// IsOpen differs from the two flags after it, so a codec that mixed it up with either of them
    /// would fail the comparison.
    /// </summary>
    private static readonly SessionInfo Info = new()
    {
        Name = "Room-1234",
        PlayerCount = 3,
        MaxPlayers = 8,
        IsOpen = false,
        IsVisible = true,
        IsLocked = true,
        Properties = Properties,
    };

    /// <summary>
    /// Order does not matter to the tests, which sort by type or go by index. Several values sit at
    /// or past a size limit: sequence 65535 is the largest ushort, object id 70000 needs more than
    /// 16 bits and ServerMicros 123456789012 more than 32. The second SessionInfo sets just a
    /// non-ASCII name, which covers multi-byte text and members left at their defaults.
    /// </summary>
    public static IReadOnlyList<Message> All { get; } =
    [
        new Hello { Version = 42 },
        new Welcome { Version = 1, TickRate = 60, ServerMicros = 123456789012 },
        new Ping { ClientTime = -5, Region = "jp" },
        new Pong { ClientTime = 99, ServerMicros = 7_000_001, TickRate = 30, SessionCount = 4, PlayerCount = 11 },
        new JoinLobby { Region = "asia" },
        new SessionList { Region = "kr", Sessions = [Info, new SessionInfo { Name = "ü名" }] },
        new StartOrJoin { Region = "us", SessionName = "room", MaxPlayers = 5, SceneIndex = -1, IsOpen = true, IsVisible = false, Properties = Properties, Password = "s3cret", Redirected = true },
        new JoinRefused { Reason = JoinRefusal.WrongPassword },
        new SessionJoined { Session = Info, LocalPlayer = new PlayerId(3), MasterClient = new PlayerId(1), Players = [new(1), new(3)], LoadedScenes = [1, 4], TickRate = 60, TransformSlots = new TransformSlots(33_333, 20_601) },
        new LeaveSession(),
        new SetSessionFlags { IsOpen = false, IsVisible = true },
        new PlayerJoined { Player = new PlayerId(9) },
        new PlayerLeft { Player = new PlayerId(8) },
        new MasterClientChanged { MasterClient = new PlayerId(2) },
        new SpawnObject { RequestId = 17, TemplateId = -3, InputAuthority = new PlayerId(2), SceneIndex = 1, SceneKey = 77, Transform = Transform, Properties = Values, Flags = ObjectFlags.MasterClientObject | ObjectFlags.Claimable },
        new ObjectSpawned { ObjectId = 12, RequestId = 17, TemplateId = 4, StateAuthority = new PlayerId(1), InputAuthority = new PlayerId(2), Epoch = 3, SceneIndex = 2, SceneKey = 5, Transform = Transform, Properties = Values },
        new DespawnObject { ObjectId = 300 },
        new ObjectDespawned { ObjectId = 301, SceneIndex = 1, SceneKey = 2, ClaimedBy = new PlayerId(5) },
        new AuthorityChanged { ObjectId = 302, StateAuthority = new PlayerId(4), Epoch = 2 },
        new TransformBatch { Sequence = 65535, Entries = [new TransformEntry(1, 0, Transform), new TransformEntry(70000, 9, NetTransform.Identity)] },
        new PropertyUpdate { ObjectId = 5, Epoch = 1, Properties = Values },
        new RemoteCall { ObjectId = 6, Component = 2, CallId = 513, Sources = RpcPeers.StateAuthority | RpcPeers.Proxies, Targets = RpcPeers.All, Sender = new PlayerId(3), Payload = [1, 2, 3] },
        new LoadScene { SceneIndex = 3, Kind = SceneLoadKind.Additive },
        new SceneChanged { SceneIndex = 2, Kind = SceneLoadKind.Unload },
        new Notice { Kind = NoticeKind.PayloadTooLarge, ObjectId = 6, Detail = "payload of 600 bytes above 512" },
        new VoiceJoin { Room = "Attic_voice" },
        new VoiceFrame { Talker = new PlayerId(2), Sequence = 65535, Payload = [9, 8, 7] },
        new ClaimObject { ObjectId = 303 },
        new Redirect { Host = "node-b.example.net", Port = 27016, KeyFingerprint = "sha256:0f1e2d" },
    ];
}
