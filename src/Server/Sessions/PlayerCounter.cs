namespace Vorlane.Server.Sessions;

/// <summary>Players in a region's sessions, counted as they come and go on any session thread, so that a pong need not add them up.</summary>
public sealed class PlayerCounter
{
    private int _count;

    public int Count => Volatile.Read(ref _count);

    public void Add(int delta) => Interlocked.Add(ref _count, delta);
}
