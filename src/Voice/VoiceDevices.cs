namespace Vorlane.Voice;

/// <summary>Which of the system's devices voice has: without a microphone the player is not heard, without an output the player hears no one.</summary>
public sealed record VoiceDevices(bool Microphone, bool Output);
