namespace Vorlane.Net.Protocol.Messages;

/// <summary>
/// One message of each frequent type for <see cref="MessageCodec.TryDecode"/> to decode into: a server decodes tens of
/// thousands of transform batches and pings a second and handles each before it reads the next, so new ones would only be garbage.
/// </summary>
public sealed class DecodedMessages
{
    internal TransformBatch TransformBatch { get; } = new();

    internal Ping Ping { get; } = new();
}
