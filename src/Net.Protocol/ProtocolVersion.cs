namespace Vorlane.Net.Protocol;

public static class ProtocolVersion
{
    /// <summary>Bumped whenever any message layout changes; the hello carries it.</summary>
    public const int Current = 7;
}
