using Engine.Hosting;
using Engine.Logging;
using Engine.Rendering;
using Engine.Runtime;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Desktop.Rendering;

/// <summary>
/// The window's renderer, the last step of every frame: sky, the 3D scene in batches, health bars, floating labels,
/// then the interface. Owns every texture, mesh, shader and font it makes (through <see cref="ResourceOwner"/>).
/// </summary>
internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly ResourceOwner _owner = new();
    private readonly ILog _log;
    private readonly ViewShake _shake;
    private readonly SceneDrawer _scene;
    private readonly UiDrawer _ui;
    private readonly Shader? _plainColour;
    private readonly GroundCover _ground = new();
    private string? _screenshotPath;

    public RaylibRenderer(ILog log, ViewShake shake)
    {
        _log = log;
        _shake = shake;
        Fonts = FontSet.Load(_owner, log);
        Raylib.SetShapesTexture(Fonts.Font.Texture, Fonts.White);
        Pictures = new PictureTextures(_owner, log);
        _scene = new SceneDrawer(_owner, log);
        _ui = new UiDrawer(Fonts, Pictures, new QuadBatch(_owner));
        _plainColour = LoadPlainColour(_owner);
    }

    public FontSet Fonts { get; }

    public PictureTextures Pictures { get; }

    /// <summary>Draw calls of the 3D pass of the last frame.</summary>
    public int SceneDrawCalls => _scene.DrawCalls;

    /// <summary>Mesh vertices the 3D pass of the last frame submitted.</summary>
    public int SceneVertices => _scene.Vertices;

    /// <summary>Triangles the 3D pass of the last frame submitted.</summary>
    public int SceneTriangles => _scene.Triangles;

    /// <summary>Interface graphics drawn in the last frame.</summary>
    public int UiItems { get; private set; }

    public bool IsBatched => _scene.IsBatched;

    public long FramesDrawn { get; private set; }

    /// <summary>Main-thread time of the frame's steps; the host starts each frame's clock before the engine's update.</summary>
    public FramePhases Phases { get; } = new();

    /// <summary>Fires once the first frame is on screen.</summary>
    public event Action? FirstFramePresented;

    /// <summary>Saves the next drawn frame as a PNG at this absolute path (just before it is shown).</summary>
    public void CaptureNextFrame(string path) => _screenshotPath = Path.GetFullPath(path);

    public bool IsCapturePending => _screenshotPath is not null;

    public void Render(EngineRuntime runtime)
    {
        Phases.End(FramePhases.Phase.Update);
        Pictures.RenderPending(runtime, _scene);
        _shake.Update(runtime.Time.UnscaledDeltaTime);
        var settings = runtime.RenderSettings;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();

        var items = runtime.Ui.GetDrawList();
        var camera = ActiveCamera(runtime);
        var view = camera is null ? default : CameraView.Of(camera) with { Width = width, Height = height };
        var shake = _shake.Offset * (height / ViewShake.ReferenceHeight);
        if (camera is not null)
        {
            _scene.Gather(runtime);
        }

        // A shaken view shows the sky at the screen's edges, beside the shifted ground.
        if (camera is not null && shake == System.Numerics.Vector2.Zero)
        {
            _ground.Measure(_scene.Gathered, view);
        }
        else
        {
            _ground.Clear(height);
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(settings.SkyBottom));
        DrawSky(settings, width, height);
        Phases.End(FramePhases.Phase.Sky);

        if (camera is not null)
        {
            _scene.DrawRuntimeScene(runtime, view, shake);

            // The software renderer rasterises what it was given only once it is flushed (or at the swap): handed the
            // 3D pass now, its threads fill those pixels while this thread goes on with the bars and the interface.
            Rlgl.DrawRenderBatchActive();
            DriverFlush.Flush();
            Phases.End(FramePhases.Phase.Scene);
            _ui.DrawWorldCanvases(items, view);
            Phases.End(FramePhases.Phase.Bars);
            _ui.DrawLabels(runtime, view);
            Phases.End(FramePhases.Phase.Labels);
        }

        _ui.DrawScreenCanvases(items, width, height);
        Phases.End(FramePhases.Phase.Interface);
        UiItems = items.Length;
        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            Save(path);
        }

        Raylib.EndDrawing();
        Phases.End(FramePhases.Phase.Present);
        Phases.EndFrame();
        FramesDrawn++;
        if (FramesDrawn == 1)
        {
            FirstFramePresented?.Invoke();
        }
    }

    /// <summary>
    /// The sky's gradient over the whole screen, clipped to the rows the ground leaves open: each open run of rows
    /// gets the same full-screen gradient through a scissor, so every pixel drawn has the colour it always had.
    /// </summary>
    private void DrawSky(RenderSettings settings, int width, int height)
    {
        // The sky is opaque and covers the screen; unblended and untextured it costs the software renderer a write
        // per pixel, not a read, a texture lookup and a mix.
        Rlgl.DisableColorBlend();
        if (_plainColour is { } plain)
        {
            Raylib.BeginShaderMode(plain);
        }

        var rows = _ground.Rows;
        var top = ToRaylib(settings.SkyTop);
        var bottom = ToRaylib(settings.SkyBottom);
        for (var first = 0; first < height;)
        {
            if (first < rows.Length && rows[first])
            {
                first++;
                continue;
            }

            var end = first + 1;
            while (end < height && !(end < rows.Length && rows[end]))
            {
                end++;
            }

            var whole = first == 0 && end == height;
            if (!whole)
            {
                Raylib.BeginScissorMode(0, first, width, end - first);
            }

            Raylib.DrawRectangleGradientV(0, 0, width, height, top, bottom);
            Rlgl.DrawRenderBatchActive();
            if (!whole)
            {
                Raylib.EndScissorMode();
            }

            first = end;
        }

        if (_plainColour is not null)
        {
            Raylib.EndShaderMode();
        }

        Rlgl.EnableColorBlend();
    }

    /// <summary>Unloads everything newest first; call before the window closes.</summary>
    public void Dispose() => _owner.Dispose();

    /// <summary>The camera tagged as the main one, else the first active camera.</summary>
    internal static Camera? ActiveCamera(EngineRuntime runtime)
    {
        if (ScenePoints.MainCamera(runtime) is { IsActiveAndEnabled: true } main)
        {
            return main;
        }

        var cameras = runtime.Registry.Of<Camera>();
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i] is { IsActiveAndEnabled: true } c)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The plain colour shader, or null when the driver rejects it (raylib's default draws the same picture).</summary>
    private static Shader? LoadPlainColour(ResourceOwner owner)
    {
        // raylib's default vertex shader with the fragment stage that samples no texture.
        var shader = Raylib.LoadShaderFromMemory(null, SceneShader.PlainColourFragment);
        if (shader.Id == 0 || !Raylib.IsShaderValid(shader))
        {
            return null;
        }

        owner.Track("plain colour shader", () => Raylib.UnloadShader(shader));
        return shader;
    }

    private void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            if (Raylib.ExportImage(image, path))
            {
                _log.Info($"Screenshot saved: {path}");
            }
            else
            {
                _log.Error($"Screenshot could not be written: {path}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Screenshot could not be written: {path} ({e.Message})");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static RColor ToRaylib(Engine.Mathematics.Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
