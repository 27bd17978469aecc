namespace Vorlane.Server.Sessions;

/// <summary>
/// Players counted as they come and go on any session thread, so that a pong need not add up the sessions. A region's
/// counter also counts into the node's.
/// </summary>
public sealed class PlayerCounter(PlayerCounter? total = null)
{
    private int _count;

    public int Count => Volatile.Read(ref _count);

    public void Add(int delta)
    {
        Interlocked.Add(ref _count, delta);
        total?.Add(delta);
    }
}
