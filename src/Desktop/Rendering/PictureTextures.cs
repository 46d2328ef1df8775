using System.Numerics;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Runtime;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Textures of the interface's pictures, made once per picture: painted ones from their pixels, portraits by
/// rendering the template into a texture with its own camera and light. Portraits asked for during a frame are
/// rendered at the start of the next one, outside the screen's drawing.
/// </summary>
internal sealed class PictureTextures
{
    private static readonly Vector3 PortraitSpot = new(0f, -1000f, 0f);

    private readonly ResourceOwner _owner;
    private readonly ILog _log;
    private readonly Dictionary<Picture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Picture> _pendingPortraits = [];
    private readonly RenderSettings _portraitLook = new()
    {
        Ambient = new Engine.Mathematics.Color(0.55f, 0.55f, 0.6f),
        FogStart = 1e6f,
        FogEnd = 2e6f,
    };

    public PictureTextures(ResourceOwner owner, ILog log)
    {
        _owner = owner;
        _log = log;
        Atlas = new PictureAtlas(owner);
    }

    public int Count => _entries.Count;

    /// <summary>The white block, the disc and the small painted pictures in one texture, for the world canvases.</summary>
    public PictureAtlas Atlas { get; }

    /// <summary>The picture's texture, or false while a portrait waits for its first render.</summary>
    public bool TryGet(Picture picture, out Texture2D texture, out bool upsideDown)
    {
        if (!_entries.TryGetValue(picture, out var entry))
        {
            entry = picture.PortraitOf is null ? Paint(picture) : QueuePortrait(picture);
            _entries[picture] = entry;
        }

        texture = entry.Texture;
        upsideDown = entry.UpsideDown;
        return entry.Ready;
    }

    /// <summary>Renders the portraits asked for since the last call; call outside BeginDrawing.</summary>
    public void RenderPending(EngineRuntime runtime, SceneDrawer scene)
    {
        if (_pendingPortraits.Count == 0)
        {
            return;
        }

        foreach (var picture in _pendingPortraits)
        {
            try
            {
                _entries[picture] = RenderPortrait(runtime, scene, picture);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
            {
                _log.Error($"Portrait {picture.Name} failed: {e.Message}");
                _entries[picture] = new Entry(default, false, false);
            }
        }

        _pendingPortraits.Clear();
    }

    private Entry QueuePortrait(Picture picture)
    {
        _pendingPortraits.Add(picture);
        return new Entry(default, false, false);
    }

    private Entry Paint(Picture picture)
    {
        var texture = PictureImage.Use(picture.Paint()!, Raylib.LoadTextureFromImage);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _owner.Track($"picture {picture.Name}", () => Raylib.UnloadTexture(texture));
        return new Entry(texture, false, texture.Id != 0);
    }

    private Entry RenderPortrait(EngineRuntime runtime, SceneDrawer scene, Picture picture)
    {
        var obj = runtime.Spawn(picture.PortraitOf!, PortraitSpot, Quaternion.Identity);

        // Inactive at once: its behaviours never run, and the main camera never draws it.
        obj.SetActive(false);
        try
        {
            var renderers = obj.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            var target = Raylib.LoadRenderTexture(picture.Width, picture.Height);
            _owner.Track($"portrait {picture.Name}", () => Raylib.UnloadRenderTexture(target));
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            var view = Frame(renderers, picture.Width, picture.Height);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            var light = new Lighting(Vector3.Normalize(new Vector3(0.4f, -0.7f, -0.6f)), new Vector3(0.75f));
            scene.DrawIsolated(renderers, view, light, _portraitLook);
            Raylib.EndTextureMode();
            return new Entry(target.Texture, true, true);
        }
        finally
        {
            runtime.Destroy(obj);
        }
    }

    /// <summary>A camera in front of the model (the model faces +z), fitting its bounds with a small margin.</summary>
    private static CameraView Frame(List<MeshRenderer> renderers, int width, int height)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var m = r.Transform.LocalToWorldMatrix;
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                var p = Vector3.Transform(corner, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }

        if (renderers.Count == 0)
        {
            min = PortraitSpot - Vector3.One;
            max = PortraitSpot + Vector3.One;
        }

        var centre = (min + max) * 0.5f;
        var radius = MathF.Max((max - min).Length() * 0.5f, 0.01f);
        const float fov = 30f;
        var distance = radius / MathF.Sin(fov * 0.5f * MathUtil.Deg2Rad) * 1.02f;
        var direction = Vector3.Normalize(new Vector3(0.25f, 0.3f, 1f));
        var position = centre + (direction * distance);
        var rotation = MathUtil.LookRotation(centre - position, Vector3.UnitY);
        return new CameraView(position, rotation, fov, distance * 0.05f, distance + (radius * 3f), width, height);
    }

    private readonly record struct Entry(Texture2D Texture, bool UpsideDown, bool Ready);
}
