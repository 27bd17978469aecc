namespace Vorlane.Net;

/// <summary>What the game asks for when it starts or joins a session; unset values take the server's defaults.</summary>
public sealed record StartSessionArgs
{
    public GameMode GameMode { get; init; } = GameMode.Shared;

    /// <summary>The session to join, or to open when no session of that name exists.</summary>
    public required string SessionName { get; init; }

    /// <summary>Maximum players of a session this start opens; ignored when joining one that exists.</summary>
    public int? PlayerCount { get; init; }

    /// <summary>Build index of the scene loaded once the session is joined; negative or none loads nothing.</summary>
    public int? SceneIndex { get; init; }

    /// <summary>Public properties published to the lobby with a session this start opens.</summary>
    public IReadOnlyDictionary<string, string>? SessionProperties { get; init; }

    /// <summary>Sent to the server only, which keeps a salted hash for a new session and checks it for an existing one.</summary>
    public string? Password { get; init; }
}
