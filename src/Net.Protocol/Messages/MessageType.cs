namespace Vorlane.Net.Protocol.Messages;

/// <summary>First byte of every packet. Values are part of the wire format: append, never renumber.</summary>
public enum MessageType : byte
{
    Hello = 1,
    Welcome = 2,
    Ping = 3,
    Pong = 4,
    JoinLobby = 5,
    SessionList = 6,
    StartOrJoin = 7,
    JoinRefused = 8,
    SessionJoined = 9,
    LeaveSession = 10,
    SetSessionFlags = 11,
    PlayerJoined = 12,
    PlayerLeft = 13,
    MasterClientChanged = 14,
    SpawnObject = 15,
    ObjectSpawned = 16,
    DespawnObject = 17,
    ObjectDespawned = 18,
    AuthorityChanged = 19,
    TransformBatch = 20,
    PropertyUpdate = 21,
    RemoteCall = 22,
    LoadScene = 23,
    SceneChanged = 24,
    Notice = 25,
    VoiceJoin = 26,
    VoiceFrame = 27,
    ClaimObject = 28,
}
