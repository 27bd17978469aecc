namespace Vorlane.Net.Protocol.Messages;

/// <summary>What a <see cref="Notice"/> tells the sender about a message of theirs that the server dropped.</summary>
public enum NoticeKind : byte
{
    PayloadTooLarge = 1,
    NotStateAuthority = 2,
    StaleEpoch = 3,
    SourceRuleRefused = 4,
    UnknownObject = 5,
    RateLimited = 6,
    NotMasterClient = 7,
    ObjectLimit = 8,
    NotInSession = 9,
    InvalidRequest = 10,
    NotClaimable = 11,
}
