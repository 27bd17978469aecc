namespace Vorlane.Net;

/// <summary>Why a runner stopped or a start failed; the failure popup shows the member's name.</summary>
public enum ShutdownReason
{
    /// <summary>Asked for by the game.</summary>
    Ok,
    AlreadyRunning,
    InvalidArguments,
    InvalidRegion,
    ServerUnreachable,
    ConnectionTimeout,
    ConnectionRefused,
    IncompatibleVersion,
    GameIsFull,
    GameClosed,
    WrongPassword,
    OperationCanceled,
}
