namespace Vorlane.Net.Protocol.Wire;

/// <summary>Raised by <see cref="WireReader"/> on truncated or out-of-bounds input; never escapes <see cref="Messages.MessageCodec"/>.</summary>
public sealed class WireFormatException(string message) : Exception(message);
