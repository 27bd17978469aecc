/*
 * Pairs a success flag with a reason: Success is one shared instance, Failed creates a new result.
 */
namespace Vorlane.Net;

/// <summary>The outcome of <see cref="SessionRunner.StartSession"/>.</summary>
public sealed record StartSessionResult(bool Ok, ShutdownReason ShutdownReason)
{
    public static readonly StartSessionResult Success = new(true, ShutdownReason.Ok);

    public static StartSessionResult Failed(ShutdownReason reason) => new(false, reason);
}
