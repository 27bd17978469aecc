using System.Numerics;
using Microsoft.Xna.Framework.Graphics;

namespace Vorlane.Engine.Desktop;

/// <summary>
/// Puts opaque objects that stood still since the last frame into batches by texture and region, rebuilt only when their
/// members or the lighting change, so a furnished house costs a few dozen draw calls instead of one per object (the
/// software renderer spends most of its main thread on each call). An object that moves leaves its batch while it moves,
/// and comes back after standing still for a moment, so a player who stops and goes does not rebuild a batch each time.
/// </summary>
internal sealed class StaticBatches(GraphicsDevice device) : IDisposable
{
    private const float RegionSize = 12f;
    private const int StillFramesToJoin = 30;

    private readonly Dictionary<(Texture2D? Texture, int X, int Y, int Z), List<BatchMember>> _gathering = [];
    private readonly Dictionary<(Texture2D? Texture, int X, int Y, int Z), StaticBatch> _batches = [];
    private readonly List<(Texture2D? Texture, int X, int Y, int Z)> _emptied = [];
    private readonly BatchGeometry _geometry = new();
    private Dictionary<MeshRenderer, (Matrix4x4 Placement, Color Color, int StillFrames)> _placed = [];
    private Dictionary<MeshRenderer, (Matrix4x4 Placement, Color Color, int StillFrames)> _placedBefore = [];
    private long _frame;

    public IEnumerable<StaticBatch> Batches => _batches.Values;

    public void BeginFrame()
    {
        _frame++;
        (_placed, _placedBefore) = (_placedBefore, _placed);
        _placed.Clear();
        foreach (var members in _gathering.Values)
            members.Clear();
    }

    /// <summary>Takes the object into a batch when it has stood still, unchanged, for a while; false leaves it to be drawn alone.</summary>
    public bool TryAdd(BatchMember member, Texture2D? texture)
    {
        // A change of colour counts as a move: a flickering object would otherwise rebuild its batch every frame.
        var still = _placedBefore.TryGetValue(member.Renderer, out var before) && before.Placement == member.LocalToWorld && before.Color == member.Color
            ? before.StillFrames + 1
            : 0;
        _placed[member.Renderer] = (member.LocalToWorld, member.Color, still);
        if (still < StillFramesToJoin)
            return false;
        var position = member.LocalToWorld.Translation;
        var key = (texture, Region(position.X), Region(position.Y), Region(position.Z));
        if (!_gathering.TryGetValue(key, out var members))
            _gathering[key] = members = [];
        members.Add(member);
        return true;
    }

    /// <summary>Brings every batch up to date with this frame's members and lighting, and drops the ones left empty.</summary>
    public void EndFrame(LightRig lights, Vector3 ambient)
    {
        var lighting = HashCode.Combine(lights.Signature, ambient);
        foreach (var (key, members) in _gathering)
        {
            if (members.Count == 0)
                continue;
            if (!_batches.TryGetValue(key, out var batch))
                _batches[key] = batch = new StaticBatch(key.Texture);
            if (batch.Lighting != lighting || !batch.Members.SequenceEqual(members))
                batch.Rebuild(device, _geometry, members, lights, ambient, lighting);
            batch.LastUsedFrame = _frame;
        }
        _emptied.Clear();
        foreach (var (key, batch) in _batches)
        {
            if (batch.LastUsedFrame != _frame)
                _emptied.Add(key);
        }
        foreach (var key in _emptied)
        {
            _batches[key].Dispose();
            _batches.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var batch in _batches.Values)
            batch.Dispose();
        _batches.Clear();
    }

    private static int Region(float coordinate) => (int)MathF.Floor(coordinate / RegionSize);
}
