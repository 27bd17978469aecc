using System.Numerics;
using Vorlane.Net;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Bot;

/// <summary>A bot's character: walks in a circle on its owner's ticks and waves to everyone once a second.</summary>
public sealed class BotCharacter : NetworkedComponent
{
    private const float Radius = 3f;
    private const float RadiansPerSecond = 1f;
    private Vector3 _centre;
    private float _angle;
    private NetworkTimer _nextWave;

    /// <summary>Waves that arrived on this peer for this character.</summary>
    public int WavesSeen { get; private set; }

    [Networked] public NetworkedString<Capacity32> PlayerName { get => Get<NetworkedString<Capacity32>>(); set => Set(value); }

    protected override void Spawned() => _centre = Transform.Position;

    protected override void Tick()
    {
        _angle += RadiansPerSecond * Runner.TickDeltaTime;
        Transform.Position = _centre + new Vector3(MathF.Cos(_angle), 0, MathF.Sin(_angle)) * Radius;
        if (_nextWave.IsRunning && !_nextWave.Expired(Runner))
            return;
        _nextWave = NetworkTimer.CreateFromSeconds(Runner, 1f);
        WaveRpc(Runner.Tick);
    }

    [RemoteCall(RpcPeers.StateAuthority, RpcPeers.All)]
    public void WaveRpc(int tick)
    {
        if (!RemoteCall(nameof(WaveRpc), tick))
            return;
        WavesSeen++;
    }
}
