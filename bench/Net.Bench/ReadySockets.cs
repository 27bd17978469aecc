using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Vorlane.Net.Bench;

/// <summary>
/// Which of a load thread's sockets have datagrams waiting. On Linux x64 an epoll set answers with the ready ones only,
/// where a poll over every socket (Socket.Select) costs each loop the work of all of them, whichever had data.
/// Elsewhere it falls back to that poll.
/// </summary>
public sealed class ReadySockets : IDisposable
{
    private const int ReadReady = 0x001;
    private const int AddToSet = 1;

    private readonly IReadOnlyList<Socket> _sockets;
    private readonly int _epoll = -1;
    private readonly EpollEvent[] _events;
    private readonly List<Socket> _readable = [];

    public ReadySockets(IReadOnlyList<Socket> sockets)
    {
        _sockets = sockets;
        _events = new EpollEvent[Math.Max(1, sockets.Count)];
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
            return;
        _epoll = epoll_create1(0);
        for (var i = 0; i < sockets.Count && _epoll >= 0; i++)
        {
            var wanted = new EpollEvent { Events = ReadReady, Data = (ulong)i };
            if (epoll_ctl(_epoll, AddToSet, (int)sockets[i].Handle, ref wanted) != 0)
            {
                close(_epoll);
                _epoll = -1;
            }
        }
    }

    /// <summary>Puts the indexes of the sockets with data waiting into <paramref name="ready"/>, without waiting.</summary>
    public void Poll(HashSet<int> ready)
    {
        ready.Clear();
        if (_epoll >= 0)
        {
            var count = epoll_wait(_epoll, _events, _events.Length, 0);
            for (var i = 0; i < count; i++)
                ready.Add((int)_events[i].Data);
            return;
        }
        _readable.Clear();
        _readable.AddRange(_sockets);
        Socket.Select(_readable, null, null, 0);
        for (var i = 0; i < _sockets.Count; i++)
        {
            if (_readable.Contains(_sockets[i]))
                ready.Add(i);
        }
    }

    public void Dispose()
    {
        if (_epoll >= 0)
            close(_epoll);
    }

    /// <summary>The kernel's struct epoll_event, packed on x64.</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private struct EpollEvent
    {
        public uint Events;
        public ulong Data;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int epoll_create1(int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int epoll_ctl(int epoll, int operation, int socket, ref EpollEvent wanted);

    [DllImport("libc", SetLastError = true)]
    private static extern int epoll_wait(int epoll, [Out] EpollEvent[] events, int maxEvents, int timeoutMs);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
