using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net;

/// <summary>What a player is told when a server turns the connection away before its welcome.</summary>
internal static class JoinRefusalReasons
{
    public static ConnectFailedReason ToConnectFailedReason(this JoinRefusal refusal) => refusal switch
    {
        JoinRefusal.VersionMismatch => ConnectFailedReason.IncompatibleVersion,
        JoinRefusal.ServerFull => ConnectFailedReason.ServerFull,
        JoinRefusal.UntrustedServer => ConnectFailedReason.UntrustedServer,
        _ => ConnectFailedReason.ConnectionRefused,
    };
}
