using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Particles;
using Engine.Rendering;
using Engine.Runtime;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Desktop.Rendering;

/// <summary>
/// Draws the 3D world in batches: one instanced call per mesh for everything opaque (the ground last), then blob shadows, then the
/// transparent objects back to front (consecutive objects of one mesh share a call), then particles as billboards.
/// </summary>
internal sealed class SceneDrawer
{
    /// <summary>Parts smaller than this on screen (pixels) are not drawn at all.</summary>
    private const float HiddenBelowPixels = 1.5f;

    private readonly GpuMeshes _meshes;
    private readonly SceneShader? _shader;
    private readonly Material _fallbackMaterial;
    private readonly Texture2D _softDisc;

    /// <summary>Blob shadows and particles: soft discs, gathered and drawn in one call each without a native call per vertex.</summary>
    private readonly QuadBatch _discs;
    private readonly List<Matrix4x4>[] _opaque;

    /// <summary>
    /// Mesh slots in drawing order: the planes (the ground under everything) last, so that the parts standing on them
    /// are already in the depth buffer and the software renderer skips the ground's hidden pixels instead of filling
    /// them first and overwriting them after.
    /// </summary>
    private readonly int[] _drawOrder;
    private readonly List<Transparent> _transparent = [];
    private readonly WorldBatch _transparentBatch = new();
    private readonly BatchUpload _transparentUpload;
    private readonly Material _vertexColours;
    private FrameLight _light;
    private readonly List<MeshRenderer> _gathered = [];

    /// <summary>Each drawn part's level of detail and the frame it was last drawn in (see <see cref="DetailLevels"/>).</summary>
    private readonly Dictionary<MeshRenderer, (int Level, long Frame)> _levels = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _forgotten = [];
    private long _frame;

    public SceneDrawer(ResourceOwner owner, Engine.Logging.ILog log)
    {
        _meshes = new GpuMeshes(owner);
        _shader = SceneShader.TryLoad(owner, log);
        _fallbackMaterial = Raylib.LoadMaterialDefault();
        var fallback = _fallbackMaterial;
        owner.Track("fallback material", () => Raylib.UnloadMaterial(fallback));
        _opaque = new List<Matrix4x4>[_meshes.Count];
        for (var i = 0; i < _opaque.Length; i++)
        {
            _opaque[i] = [];
        }

        _drawOrder = [.. Enumerable.Range(0, _meshes.Count).OrderBy(slot => slot / GpuMeshes.Levels == (int)PrimitiveMesh.Plane ? 1 : 0)];

        _transparentUpload = new BatchUpload(owner, "transparent");
        _discs = new QuadBatch(owner);

        // raylib's default shader draws the batch's own colours (times its white texture).
        _vertexColours = Raylib.LoadMaterialDefault();
        var vertexColours = _vertexColours;
        owner.Track("vertex colour material", () => Raylib.UnloadMaterial(vertexColours));

        var image = Raylib.GenImageGradientRadial(64, 64, 0f, RColor.White, new RColor(255, 255, 255, 0));
        _softDisc = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_softDisc, TextureFilter.Bilinear);
        var disc = _softDisc;
        owner.Track("soft disc", () => Raylib.UnloadTexture(disc));
    }

    public bool IsBatched => _shader is not null;

    /// <summary>Draw calls of the last frame, for the benchmark.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Mesh vertices submitted in the last frame (what the software renderer's time follows).</summary>
    public int Vertices { get; private set; }

    /// <summary>Triangles submitted in the last frame, culled ones included (the software renderer sets each up).</summary>
    public int Triangles { get; private set; }

    /// <summary>The active mesh renderers of the frame, as the last <see cref="Gather"/> found them.</summary>
    public List<MeshRenderer> Gathered => _gathered;

    /// <summary>Finds the frame's active mesh renderers, for <see cref="DrawRuntimeScene"/> (and whoever looks first).</summary>
    public void Gather(EngineRuntime runtime)
    {
        _gathered.Clear();
        var renderers = runtime.Registry.Of<MeshRenderer>();
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is { IsActiveAndEnabled: true } r)
            {
                _gathered.Add(r);
            }
        }
    }

    /// <summary>The scene as the camera sees it, of the renderers <see cref="Gather"/> found; the caller has begun drawing (screen or texture).</summary>
    public void DrawRuntimeScene(EngineRuntime runtime, in CameraView view, Vector2 shake)
    {
        var lighting = Lighting.Of(runtime);
        Begin(view, shake, lighting, runtime.RenderSettings);
        _frame++;
        DrawMeshes(_gathered, view, remember: true);
        ForgetUnseen();
        DrawShadows(runtime, view);
        DrawTransparent(view);
        DrawParticles(runtime, view);
        End(view);
    }

    /// <summary>Only the given renderers (a portrait's), with its own camera and light, whatever their active flags.</summary>
    public void DrawIsolated(List<MeshRenderer> renderers, in CameraView view, Lighting lighting, RenderSettings settings)
    {
        Begin(view, Vector2.Zero, lighting, settings);
        DrawMeshes(renderers, view, remember: false);
        DrawTransparent(view);
        End(view);
    }

    private void Begin(in CameraView view, Vector2 shake, Lighting lighting, RenderSettings settings)
    {
        DrawCalls = 0;
        Vertices = 0;
        Triangles = 0;
        Raylib.BeginMode3D(view.ToRaylib());
        Rlgl.SetMatrixProjection(view.Projection());
        if (shake != Vector2.Zero)
        {
            Rlgl.Viewport((int)shake.X, (int)shake.Y, view.Width, view.Height);
        }

        _light = new FrameLight(
            WorldFrame.ToRaylib(view.Position),
            WorldFrame.ToRaylib(lighting.Direction),
            lighting.Color,
            new Vector3(settings.Ambient.R, settings.Ambient.G, settings.Ambient.B),
            new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B),
            new Vector2(settings.FogStart, settings.FogEnd));
        _shader?.SetFrame(
            WorldFrame.ToRaylib(view.Position),
            WorldFrame.ToRaylib(lighting.Direction),
            lighting.Color,
            new Vector3(settings.Ambient.R, settings.Ambient.G, settings.Ambient.B),
            new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B),
            new Vector2(settings.FogStart, settings.FogEnd));
    }

    private static void End(in CameraView view)
    {
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, view.Width, view.Height);
    }

    private void DrawMeshes(List<MeshRenderer> renderers, in CameraView view, bool remember)
    {
        foreach (var list in _opaque)
        {
            list.Clear();
        }

        _transparent.Clear();
        var frustum = new ViewFrustum(view);
        foreach (var r in renderers)
        {
            var world = r.Transform.LocalToWorldMatrix;
            var pixels = RoundPixels(r.Mesh, world, frustum);
            if (pixels < 0f)
            {
                continue;
            }

            int level;
            if (remember)
            {
                ref var known = ref CollectionsMarshal.GetValueRefOrAddDefault(_levels, r, out var exists);
                level = DetailLevels.Choose(pixels, exists ? known.Level : DetailLevels.None);
                known = (level, _frame);
            }
            else
            {
                level = DetailLevels.Choose(pixels, DetailLevels.None);
            }

            var depth = frustum.Depth(world.Translation);
            var slot = GpuMeshes.Slot(r.Mesh, level);
            var packed = SceneShader.Pack(WorldFrame.ToRaylibModel(world), r.Color, r.Emission, r.Unlit);
            if (IsOpaque(r.Color))
            {
                _opaque[slot].Add(packed);
            }
            else if (r.Color.A > 0.001f)
            {
                _transparent.Add(new Transparent(slot, WorldFrame.ToRaylibWorld(world), r.Color, r.Emission, r.Unlit, depth));
            }
        }

        // Opaque parts replace what is behind them: without blending the software renderer only writes the pixel.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (var slot in _drawOrder)
        {
            DrawBatch(slot, _opaque[slot]);
        }

        Rlgl.EnableColorBlend();
    }

    private void DrawTransparent(in CameraView view)
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        _ = view;
        _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        _transparentBatch.Clear();
        foreach (var t in _transparent)
        {
            _transparentBatch.Add(_meshes.Arrays(t.Slot), t.Model, t.Color, t.Emission, t.Unlit, _light);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawCalls += _transparentUpload.Draw(_transparentBatch, _vertexColours);
        Vertices += _transparentBatch.Vertices;
        Triangles += _transparentBatch.Triangles;
        Rlgl.EnableDepthMask();
    }

    /// <summary>Whether a part of this colour is drawn with the opaque ones (replacing what is behind it).</summary>
    internal static bool IsOpaque(Engine.Mathematics.Color color) => color.A >= 0.999f;

    /// <summary>
    /// How wide the object is on screen across the axis its segments go round (pixels; any finite width at or in
    /// front of the near plane), or −1 for an object too small to see or outside the view.
    /// </summary>
    internal static float RoundPixels(PrimitiveMesh kind, in Matrix4x4 world, in ViewFrustum frustum)
    {
        var x = new Vector3(world.M11, world.M12, world.M13).Length();
        var y = new Vector3(world.M21, world.M22, world.M23).Length();
        var z = new Vector3(world.M31, world.M32, world.M33).Length();
        var extent = MathF.Max(x, MathF.Max(y, z));

        // Half the unit box's diagonal holds every primitive.
        if (!frustum.Contains(world.Translation, extent * 0.8661f, out var depth))
        {
            return -1f;
        }

        if (depth <= frustum.Near)
        {
            return float.MaxValue;
        }

        var pixelsPerUnit = frustum.PixelsPerUnit(depth);
        if (extent * pixelsPerUnit < HiddenBelowPixels)
        {
            return -1f;
        }

        // Segments go round the local y axis, so the width across it decides (a capsule is half as wide as tall).
        var round = kind switch
        {
            PrimitiveMesh.Sphere => extent,
            PrimitiveMesh.Capsule => MathF.Max(MathF.Max(x, z) * 0.5f, y * 0.25f),
            _ => MathF.Max(x, z),
        };
        return round * pixelsPerUnit;
    }

    /// <summary>Drops the levels of parts not drawn for a while (destroyed, or long out of view).</summary>
    private void ForgetUnseen()
    {
        const int every = 300;
        if (_frame % every != 0)
        {
            return;
        }

        _forgotten.Clear();
        foreach (var (renderer, known) in _levels)
        {
            if (_frame - known.Frame >= every)
            {
                _forgotten.Add(renderer);
            }
        }

        foreach (var renderer in _forgotten)
        {
            _levels.Remove(renderer);
        }
    }

    private unsafe void DrawBatch(int slot, List<Matrix4x4> instances)
    {
        if (instances.Count == 0)
        {
            return;
        }

        var mesh = _meshes[slot];
        var span = CollectionsMarshal.AsSpan(instances);
        if (_shader is not null)
        {
            fixed (Matrix4x4* first = span)
            {
                Raylib.DrawMeshInstanced(mesh, _shader.Material, first, span.Length);
            }

            Vertices += mesh.VertexCount * span.Length;
            Triangles += mesh.TriangleCount * span.Length;

            DrawCalls++;
            return;
        }

        // No instancing shader on this driver: raylib's default shader, one call per object.
        foreach (var packed in span)
        {
            var model = packed;
            var color = new RColor((byte)Math.Clamp(model.M41 * 255f, 0f, 255f), (byte)Math.Clamp(model.M42 * 255f, 0f, 255f), (byte)Math.Clamp(model.M43 * 255f, 0f, 255f), (byte)Math.Clamp((model.M44 % 2f) * 255f, 0f, 255f));
            model.M41 = 0f;
            model.M42 = 0f;
            model.M43 = 0f;
            model.M44 = 1f;
            _fallbackMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            Raylib.DrawMesh(mesh, _fallbackMaterial, model);
            DrawCalls++;
            Vertices += mesh.VertexCount;
            Triangles += mesh.TriangleCount;
        }
    }

    private void DrawShadows(EngineRuntime runtime, in CameraView view)
    {
        var shadows = runtime.Registry.Of<BlobShadow>();
        if (shadows.Count == 0)
        {
            return;
        }

        _ = view;
        for (var i = 0; i < shadows.Count; i++)
        {
            if (shadows[i] is not { IsActiveAndEnabled: true } s)
            {
                continue;
            }

            var p = WorldFrame.ToRaylib(s.Transform.Position);
            var r = s.Radius;
            const float y = 0.015f;
            _discs.Add(
                _softDisc.Id,
                new Vector3(p.X - r, y, p.Z - r),
                new Vector3(p.X - r, y, p.Z + r),
                new Vector3(p.X + r, y, p.Z + r),
                new Vector3(p.X + r, y, p.Z - r),
                new Vector2(0, 0),
                new Vector2(0, 1),
                new Vector2(1, 1),
                new Vector2(1, 0),
                new RColor((byte)0, (byte)0, (byte)0, (byte)Math.Clamp(s.Strength * 255f, 0f, 255f)));
        }

        FlushDiscs();
    }

    /// <summary>Draws the gathered discs over the opaque scene, testing depth but leaving it as it is.</summary>
    private void FlushDiscs()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _discs.Flush();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    private void DrawParticles(EngineRuntime runtime, in CameraView view)
    {
        var systems = runtime.Registry.Of<ParticleSystem>();
        if (systems.Count == 0)
        {
            return;
        }

        var right = WorldFrame.ToRaylib(view.Right);
        var up = WorldFrame.ToRaylib(view.Up);
        for (var i = 0; i < systems.Count; i++)
        {
            if (systems[i] is not { IsActiveAndEnabled: true } system)
            {
                continue;
            }

            foreach (ref readonly var particle in system.LiveParticles)
            {
                Billboard(particle, right, up);
            }
        }

        FlushDiscs();
    }

    private void Billboard(in Particle particle, Vector3 right, Vector3 up)
    {
        var p = WorldFrame.ToRaylib(particle.Position);
        var half = particle.Size * 0.5f;
        var r = right * half;
        var u = up * half;
        var c = particle.Color;
        _discs.Add(_softDisc.Id, p - r - u, p + r - u, p + r + u, p - r + u, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0), new RColor(c.R8, c.G8, c.B8, c.A8));
    }

    private readonly record struct Transparent(int Slot, Matrix4x4 Model, Engine.Mathematics.Color Color, float Emission, bool Unlit, float Depth);
}
