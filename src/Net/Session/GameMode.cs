namespace Vorlane.Net;

/// <summary>How authority is shared in a session. Every session of this game runs shared: each peer owns what it spawned.</summary>
public enum GameMode
{
    Shared,
}
