using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XnaBoundingFrustum = Microsoft.Xna.Framework.BoundingFrustum;
using XnaBoundingSphere = Microsoft.Xna.Framework.BoundingSphere;

namespace Vorlane.Engine.Desktop;

/// <summary>
/// Draws every enabled mesh renderer through the main camera with <see cref="BasicEffect"/>: up to three lights,
/// ambient, fog and emission, over a sky gradient. Opaque objects that stand still go into batches lit beforehand
/// (<see cref="StaticBatches"/>); the other opaque ones are drawn one by one, nearest first, so the depth test spares the
/// shading of what lies behind them; see-through ones after them, farthest first.
/// </summary>
public sealed class SceneRenderer : IDrawLayer, IDisposable
{
    /// <summary>Largest side, in metres, of the squares flat faces are cut into, so fog (worked out per vertex) fades smoothly.</summary>
    private const float FogCellSize = 6f;
    private const int MaxCells = 16;

    private static readonly RenderEnvironment DefaultEnvironment = new();

    private readonly List<DrawItem> _opaque = [];
    private readonly List<DrawItem> _transparent = [];
    private readonly List<Particle> _particles = [];
    private readonly LightRig _lights = new();
    private readonly GlFlush _flush = new();
    private readonly List<(float Distance, StaticBatch Batch)> _batchesInView = [];
    private readonly List<BatchMember> _movingModels = [];
    private readonly BatchGeometry _movingGeometry = new();
    private BasicEffect? _effect;
    private MeshCache? _meshes;
    private PatternTextures? _textures;
    private SkyBackdrop? _sky;
    private StaticBatches? _batches;

    /// <summary>Objects drawn in the last frame: those of the batches in view, and the others after culling.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Triangles sent in the last frame: the software renderer shades every vertex of them on the main thread.</summary>
    public int TrianglesLastFrame { get; private set; }

    public void Load(GraphicsDevice device)
    {
        // Lighting per vertex: the lights reach the shader as directional ones and faces are flat, so it looks the same
        // as per pixel for much less of a software renderer's frame.
        _effect = new BasicEffect(device) { LightingEnabled = true, PreferPerPixelLighting = false, SpecularPower = 24f };
        _meshes = new MeshCache(device);
        _textures = new PatternTextures(device);
        _sky = new SkyBackdrop(device);
        _batches = new StaticBatches(device);
    }

    public void Draw(World world, GraphicsDevice device)
    {
        if (_effect is null || _meshes is null || _textures is null || _sky is null || _batches is null)
            throw new InvalidOperationException("SceneRenderer.Load was not called");
        TrianglesLastFrame = 0;
        var environment = CurrentEnvironment(world);
        var camera = world.MainCamera;
        if (camera is null)
        {
            _sky.Draw(environment?.Sky ?? DefaultEnvironment.Sky, environment?.FogColor ?? DefaultEnvironment.FogColor, 0);
            DrawnLastFrame = 0;
            return;
        }
        var aspect = device.Viewport.AspectRatio;
        var viewProjection = camera.ViewProjection(aspect);
        var sky = environment?.Sky ?? camera.ClearColor;
        var fog = environment?.FogColor ?? camera.ClearColor;
        _sky.Draw(sky, fog, SkyBackdrop.HorizonOf(camera, viewProjection));

        SetUpFrame(camera, viewProjection, aspect, environment ?? DefaultEnvironment);
        _lights.Gather(world);
        var pixelsPerUnitAtOneMetre = device.Viewport.Height / (2 * MathF.Tan(camera.FieldOfView * Angles.Deg2Rad / 2));
        var frustum = new XnaBoundingFrustum(viewProjection.ToXna());
        Collect(world, camera.Position, frustum, pixelsPerUnitAtOneMetre);

        device.DepthStencilState = DepthStencilState.Default;
        device.RasterizerState = RasterizerState.CullClockwise;
        device.SamplerStates[0] = SamplerState.LinearWrap;
        device.BlendState = BlendState.Opaque;
        var ambient = (environment ?? DefaultEnvironment).Ambient.ToXnaRgb().ToNumerics();
        _batches.EndFrame(_lights, ambient);
        var batched = DrawBatches(device, camera.Position, frustum, pixelsPerUnitAtOneMetre) + DrawMovingModels(device, ambient);
        // The software renderer starts shading the batches, most of the screen, while this thread sends the rest.
        _flush.Submit();
        _opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        DrawAll(device, _opaque);

        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.DepthRead;
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        DrawAll(device, _transparent);
        _effect.Alpha = 1f;
        DrawnLastFrame = batched + _opaque.Count + _transparent.Count;
    }

    public void Dispose()
    {
        _effect?.Dispose();
        _meshes?.Dispose();
        _textures?.Dispose();
        _sky?.Dispose();
        _batches?.Dispose();
    }

    private static RenderEnvironment? CurrentEnvironment(World world)
    {
        var environments = world.Registry<RenderEnvironment>().Items;
        return environments.Count == 0 ? null : environments[^1];
    }

    private void SetUpFrame(Camera camera, Matrix4x4 viewProjection, float aspect, RenderEnvironment environment)
    {
        var effect = _effect!;
        // The camera owns the view; the projection is split off again because fog needs view-space depth.
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * Angles.Deg2Rad, aspect, camera.Near, camera.Far);
        Matrix4x4.Invert(projection, out var inverseProjection);
        effect.View = (viewProjection * inverseProjection).ToXna();
        effect.Projection = projection.ToXna();
        effect.AmbientLightColor = environment.Ambient.ToXnaRgb();
        effect.FogEnabled = environment.FogEnd > environment.FogStart;
        effect.FogColor = environment.FogColor.ToXnaRgb();
        effect.FogStart = environment.FogStart;
        effect.FogEnd = environment.FogEnd;
    }

    private void Collect(World world, Vector3 eye, XnaBoundingFrustum frustum, float pixelsPerUnitAtOneMetre)
    {
        _opaque.Clear();
        _transparent.Clear();
        _movingModels.Clear();
        _batches!.BeginFrame();
        foreach (var renderer in world.Registry<MeshRenderer>().Items)
        {
            if (!renderer.IsActiveAndEnabled)
                continue;
            var transform = renderer.Transform;
            var localToWorld = transform.LocalToWorld;
            var scale = transform.LossyScale;
            var position = localToWorld.Translation;
            var size = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            if (renderer.Model is { } model)
            {
                CollectModel(new BatchMember(renderer, renderer.Mesh, Vector3.One, 1, renderer.Material.Color, localToWorld, model.Radius * size, renderer.Material.Emission, model),
                    eye, frustum, pixelsPerUnitAtOneMetre);
                continue;
            }
            var radius = BoundingRadius(renderer.Mesh) * size;
            var material = renderer.Material;
            var texture = _textures!.For(material.Pattern);
            var uvScale = texture is null ? Vector3.One : Abs(scale) / MathF.Max(material.PatternScale, 0.01f);
            var cells = renderer.Mesh is Mesh.Box or Mesh.Plane ? Math.Clamp((int)MathF.Ceiling(size / FogCellSize), 1, MaxCells) : 1;
            if (material.Color.A >= 0.999f
                && _batches!.TryAdd(new BatchMember(renderer, renderer.Mesh, MeshCache.Round(uvScale), cells, material.Color, localToWorld, radius, material.Emission), texture))
                continue;
            if (frustum.Contains(new XnaBoundingSphere(position.ToXna(), radius)) == Microsoft.Xna.Framework.ContainmentType.Disjoint)
                continue;
            var distance = Vector3.Distance(eye, position);
            var detail = ShapeDetails.ForCurvePixels(ShapeDetails.CurveRadius(renderer.Mesh, scale) * pixelsPerUnitAtOneMetre / MathF.Max(distance, 0.01f));
            var item = new DrawItem(renderer.Mesh, uvScale, cells, detail, texture, material, localToWorld, position, distance);
            (material.Color.A < 0.999f ? _transparent : _opaque).Add(item);
        }
        CollectParticles(world, eye, frustum);
    }

    /// <summary>
    /// A model goes into a batch once it stands still; while it moves it is drawn with the other moving ones in one
    /// call, lit here as a batch is, unless it is out of view or too far to cover a pixel. Models are always opaque.
    /// </summary>
    private void CollectModel(BatchMember member, Vector3 eye, XnaBoundingFrustum frustum, float pixelsPerUnitAtOneMetre)
    {
        if (_batches!.TryAdd(member, null))
            return;
        var position = member.LocalToWorld.Translation;
        if (frustum.Contains(new XnaBoundingSphere(position.ToXna(), member.Radius)) == Microsoft.Xna.Framework.ContainmentType.Disjoint)
            return;
        if (member.Radius * pixelsPerUnitAtOneMetre < StaticBatch.MinPixels * Vector3.Distance(eye, position))
            return;
        _movingModels.Add(member);
    }

    /// <summary>Each particle is a small glowing sphere, drawn with the see-through pieces when its colour is.</summary>
    private void CollectParticles(World world, Vector3 eye, XnaBoundingFrustum frustum)
    {
        foreach (var emitter in world.Registry<ParticleEmitter>().Items)
        {
            emitter.Particles(world.Clock.Time, _particles);
            if (_particles.Count == 0)
                continue;
            var material = new Material(emitter.Color, Emission: 0.35f);
            foreach (var particle in _particles)
            {
                if (frustum.Contains(new XnaBoundingSphere(particle.Position.ToXna(), particle.Size)) == Microsoft.Xna.Framework.ContainmentType.Disjoint)
                    continue;
                var localToWorld = Matrix4x4.CreateScale(particle.Size) * Matrix4x4.CreateTranslation(particle.Position);
                var item = new DrawItem(Mesh.Sphere, Vector3.One, 1, ShapeDetails.ForCurvePixels(8), null, material, localToWorld, particle.Position, Vector3.Distance(eye, particle.Position));
                (material.Color.A < 0.999f ? _transparent : _opaque).Add(item);
            }
        }
    }

    /// <summary>Draws the batches in view, nearest first: their vertices carry their lit colours, so the effect only textures and fogs them.</summary>
    private int DrawBatches(GraphicsDevice device, Vector3 eye, XnaBoundingFrustum frustum, float pixelsPerUnitAtOneMetre)
    {
        _batchesInView.Clear();
        foreach (var batch in _batches!.Batches)
        {
            if (frustum.Contains(batch.Bounds) != Microsoft.Xna.Framework.ContainmentType.Disjoint)
                _batchesInView.Add((Vector3.Distance(eye, ((batch.Bounds.Min + batch.Bounds.Max) * 0.5f).ToNumerics()), batch));
        }
        _batchesInView.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        var effect = UseLitVertices();
        var drawn = 0;
        foreach (var (_, batch) in _batchesInView)
        {
            effect.TextureEnabled = batch.Texture is not null;
            effect.Texture = batch.Texture;
            effect.CurrentTechnique.Passes[0].Apply();
            var triangles = _batches.Draw(batch, eye, pixelsPerUnitAtOneMetre);
            TrianglesLastFrame += triangles;
            if (triangles > 0)
                drawn += batch.Members.Count;
        }
        UseEffectLighting();
        return drawn;
    }

    /// <summary>Draws this frame's moving models in one call, their vertices lit beforehand as a batch's are; returns how many.</summary>
    private int DrawMovingModels(GraphicsDevice device, Vector3 ambient)
    {
        if (_movingModels.Count == 0)
            return 0;
        var (vertices, indices) = _movingGeometry.Build(_movingModels, _lights, ambient, pixelsPerMetre: 0);
        if (indices.Length == 0)
            return 0;
        var effect = UseLitVertices();
        effect.TextureEnabled = false;
        effect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, vertices.Length, indices, 0, indices.Length / 3);
        TrianglesLastFrame += indices.Length / 3;
        UseEffectLighting();
        return _movingModels.Count;
    }

    /// <summary>Sets the effect for vertices that carry their lit colours in world space: it only textures and fogs them.</summary>
    private BasicEffect UseLitVertices()
    {
        var effect = _effect!;
        effect.LightingEnabled = false;
        effect.VertexColorEnabled = true;
        effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        effect.DiffuseColor = Microsoft.Xna.Framework.Vector3.One;
        effect.EmissiveColor = Microsoft.Xna.Framework.Vector3.Zero;
        effect.Alpha = 1f;
        return effect;
    }

    private void UseEffectLighting()
    {
        _effect!.LightingEnabled = true;
        _effect.VertexColorEnabled = false;
    }

    private void DrawAll(GraphicsDevice device, List<DrawItem> items)
    {
        var effect = _effect!;
        GpuMesh? bound = null;
        Texture2D? boundTexture = null;
        var first = true;
        foreach (var item in items)
        {
            var mesh = _meshes!.Get(item.Mesh, item.UvScale, item.Cells, item.Detail);
            if (mesh != bound)
            {
                device.SetVertexBuffer(mesh.Vertices);
                device.Indices = mesh.Indices;
                bound = mesh;
            }
            if (first || item.Texture != boundTexture)
            {
                effect.TextureEnabled = item.Texture is not null;
                effect.Texture = item.Texture;
                boundTexture = item.Texture;
                first = false;
            }
            var material = item.Material;
            effect.World = item.LocalToWorld.ToXna();
            effect.DiffuseColor = material.Color.ToXnaRgb();
            effect.Alpha = material.Color.A;
            effect.EmissiveColor = material.Color.ToXnaRgb(material.Emission);
            effect.SpecularColor = material.Emission > 0 ? Microsoft.Xna.Framework.Vector3.Zero : new Microsoft.Xna.Framework.Vector3(0.08f);
            _lights.Apply(effect, item.Position);
            effect.CurrentTechnique.Passes[0].Apply();
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, mesh.TriangleCount);
            TrianglesLastFrame += mesh.TriangleCount;
        }
    }

    private static float BoundingRadius(Mesh mesh) => mesh switch
    {
        Mesh.Box => 0.8661f,
        Mesh.Capsule => 1f,
        Mesh.Cylinder => 0.7072f,
        Mesh.Plane => 0.7072f,
        _ => 0.5f,
    };

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    private readonly record struct DrawItem(
        Mesh Mesh, Vector3 UvScale, int Cells, ShapeDetail Detail, Texture2D? Texture, Material Material, Matrix4x4 LocalToWorld, Vector3 Position, float Distance);
}
