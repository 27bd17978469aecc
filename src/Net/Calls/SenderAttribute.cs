namespace Vorlane.Net;

/// <summary>
/// Marks a <see cref="Protocol.PlayerId"/> parameter of a remote call as the caller's claim to be that player (a vote's
/// caster). A call whose claim is not its real sender, as the server saw it, is refused with a log line and runs nowhere.
/// </summary>
[AttributeUsage(AttributeTargets.Parameter)]
public sealed class SenderAttribute : Attribute;
