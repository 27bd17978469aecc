namespace Vorlane.Engine.Input;

/// <summary>An action asset text that cannot be used; the message names the item at fault.</summary>
public sealed class InputAssetException(string message, Exception? inner = null) : Exception(message, inner);
