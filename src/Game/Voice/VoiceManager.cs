using Vorlane.Engine;

/// <summary>Push-to-talk control on the session runner's object; the voice subsystem gives it its behaviour.</summary>
public sealed class VoiceManager : Component;
