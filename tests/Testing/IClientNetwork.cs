using Vorlane.Net;
using Vorlane.Net.Protocol.Cloud;

namespace Vorlane.Testing;

/// <summary>Where a test's client world connects, and the time source the world runs on.</summary>
public interface IClientNetwork
{
    /// <summary>The world's time source; none gives it a manual clock of its own, which each of its steps advances.</summary>
    TimeProvider? Time { get; }

    void Connect(NetworkSettings settings);
}

/// <summary>Networking a test sets up by hand, on <paramref name="time"/> (none: the world's own manual clock).</summary>
public sealed class ConfiguredNetwork(TimeProvider? time, Action<NetworkSettings> connect) : IClientNetwork
{
    public TimeProvider? Time { get; } = time;

    public void Connect(NetworkSettings settings) => connect(settings);
}

/// <summary>A server this process does not run (a server process, a silent port), or none.</summary>
public sealed record ServerAt(CloudConfiguration? Cloud, TimeProvider? Time = null) : IClientNetwork
{
    public static ServerAt None { get; } = new(Cloud: null);

    public void Connect(NetworkSettings settings)
    {
        if (Cloud is not null)
            settings.Cloud = Cloud;
    }
}
