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

    /// <summary>Curved shapes go in smaller regions: a batch is cut as finely as its nearest point needs.</summary>
    private const float CurvedRegionSize = 4f;
    private const int StillFramesToJoin = 30;

    private readonly Dictionary<BatchKey, List<BatchMember>> _gathering = [];
    private readonly Dictionary<BatchKey, StaticBatch> _batches = [];
    private readonly List<BatchKey> _emptied = [];
    private readonly BatchGeometry _geometry = new();
    private Dictionary<MeshRenderer, (Matrix4x4 Placement, Color Color, float Emission, int StillFrames)> _placed = [];
    private Dictionary<MeshRenderer, (Matrix4x4 Placement, Color Color, float Emission, int StillFrames)> _placedBefore = [];
    private long _frame;
    private LightRig? _lights;
    private Vector3 _ambient;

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
        // A change of colour or glow counts as a move: a flickering object would otherwise rebuild its batch every frame.
        var still = _placedBefore.TryGetValue(member.Renderer, out var before) && before.Placement == member.LocalToWorld && before.Color == member.Color
            && before.Emission == member.Emission
            ? before.StillFrames + 1
            : 0;
        _placed[member.Renderer] = (member.LocalToWorld, member.Color, member.Emission, still);
        if (still < StillFramesToJoin)
            return false;
        var position = member.LocalToWorld.Translation;
        var curved = member.Model is null && member.Mesh is Mesh.Sphere or Mesh.Capsule or Mesh.Cylinder;
        var size = curved ? CurvedRegionSize : RegionSize;
        // Models (items that come and go) keep to batches of their own, so that one picked up does not rebake the room's furniture.
        var key = new BatchKey(texture, curved, member.Model is not null, Region(position.X, size), Region(position.Y, size), Region(position.Z, size));
        if (!_gathering.TryGetValue(key, out var members))
            _gathering[key] = members = [];
        members.Add(member);
        return true;
    }

    /// <summary>Brings every batch up to date with this frame's members and lighting, and drops the ones left empty.</summary>
    public void EndFrame(LightRig lights, Vector3 ambient)
    {
        (_lights, _ambient) = (lights, ambient);
        var lighting = HashCode.Combine(lights.Signature, ambient);
        foreach (var (key, members) in _gathering)
        {
            if (members.Count == 0)
                continue;
            if (!_batches.TryGetValue(key, out var batch))
                _batches[key] = batch = new StaticBatch(key.Texture, key.Curved);
            if (batch.Lighting != lighting || !batch.Members.SequenceEqual(members))
                batch.Reset(members, lighting);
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

    /// <summary>Draws one of this frame's batches, baking it for its distance with the lighting given to <see cref="EndFrame"/>; returns the triangles drawn.</summary>
    public int Draw(StaticBatch batch, Vector3 eye, float pixelsPerUnitAtOneMetre) =>
        batch.Draw(device, _geometry, _lights ?? throw new InvalidOperationException("EndFrame was not called"), _ambient, eye, pixelsPerUnitAtOneMetre);

    public void Dispose()
    {
        foreach (var batch in _batches.Values)
            batch.Dispose();
        _batches.Clear();
    }

    private static int Region(float coordinate, float size) => (int)MathF.Floor(coordinate / size);

    private readonly record struct BatchKey(Texture2D? Texture, bool Curved, bool Models, int X, int Y, int Z);
}
