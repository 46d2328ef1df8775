using System.Numerics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Ui;
using Raylib_cs;
using Color = Engine.Mathematics.Color;
using Image = Engine.Ui.Image;

namespace Desktop.Rendering;

/// <summary>
/// Draws the interface's draw list as textured quads. Plain shapes, rounded corners and text all sample the font's
/// texture (it carries a white block and a disc), so runs of them go out as one batch; only pictures switch texture.
/// World-space canvases (health bars) are turned to face the camera and projected; their shapes and small pictures
/// sample the picture atlas instead, so all the bars of a crowd are one batch.
/// </summary>
internal sealed class UiDrawer
{
    private readonly FontSet _fonts;
    private readonly PictureTextures _pictures;
    private readonly List<(int Start, int End, float Depth)> _worldGroups = [];
    private uint _texture;
    private float _texWidth;
    private float _texHeight;
    private Rectangle _white;
    private Rectangle _disc;
    private int _screenWidth;
    private int _screenHeight;
    private CameraView _view;
    private bool _world;
    private Matrix4x4 _canvasToView;
    private float _tanHalfFov;

    // The graphic being drawn: where its reference pixels' origin and axes land (in the camera's frame for a world
    // canvas, in screen pixels otherwise), so that each corner of its quads costs two multiply-adds and, in the world,
    // a projection, rather than a placement and then a turn into the camera's frame.
    private Vector3 _origin;
    private Vector3 _axisX;
    private Vector3 _axisY;

    private readonly QuadBatch _quads;

    public UiDrawer(FontSet fonts, PictureTextures pictures, QuadBatch quads)
    {
        _fonts = fonts;
        _pictures = pictures;
        _quads = quads;
    }

    /// <summary>Graphics drawn in the last frame.</summary>
    public int ItemsDrawn { get; private set; }

    /// <summary>World-space canvases, far ones first, facing the camera; call after the 3D pass.</summary>
    public void DrawWorldCanvases(ReadOnlySpan<UiDrawItem> items, in CameraView view)
    {
        ItemsDrawn = 0;
        _worldGroups.Clear();
        var i = 0;
        while (i < items.Length && items[i].IsWorldSpace)
        {
            var canvas = items[i].Canvas;
            var start = i;
            while (i < items.Length && items[i].IsWorldSpace && ReferenceEquals(items[i].Canvas, canvas))
            {
                i++;
            }

            _worldGroups.Add((start, i, view.Depth(canvas.Transform.Position)));
        }

        if (_worldGroups.Count == 0)
        {
            return;
        }

        _worldGroups.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        _view = view;
        _screenWidth = view.Width;
        _screenHeight = view.Height;
        _tanHalfFov = MathF.Tan(view.FieldOfView * 0.5f * Engine.Mathematics.MathUtil.Deg2Rad);
        var toView = Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(view.Rotation));
        _world = true;
        Begin();
        foreach (var (start, end, depth) in _worldGroups)
        {
            if (depth <= view.Near)
            {
                continue;
            }

            var canvas = items[start].Canvas;
            var origin = canvas.Transform.Position;

            // Undo the canvas's own turn, then turn it like the camera: it faces the viewer whatever the game did.
            // Then into the camera's frame: one matrix a canvas, not a turn and a projection's set-up a corner.
            var toCamera = Quaternion.Normalize(view.Rotation * Quaternion.Inverse(canvas.Transform.Rotation));
            _canvasToView = Matrix4x4.CreateTranslation(-origin) * Matrix4x4.CreateFromQuaternion(toCamera)
                * Matrix4x4.CreateTranslation(origin - view.Position) * toView;
            for (var k = start; k < end; k++)
            {
                DrawItem(items[k]);
            }
        }

        _quads.Flush();
        End();
        _world = false;
    }

    /// <summary>The screen-space canvases, in order.</summary>
    public void DrawScreenCanvases(ReadOnlySpan<UiDrawItem> items, int screenWidth, int screenHeight)
    {
        _screenWidth = screenWidth;
        _screenHeight = screenHeight;
        _world = false;
        Begin();
        foreach (ref readonly var item in items)
        {
            if (!item.IsWorldSpace)
            {
                DrawItem(item);
            }
        }

        End();
    }

    /// <summary>3D text labels, projected, outlined, after the world (they float over it).</summary>
    public void DrawLabels(EngineRuntime runtime, in CameraView view)
    {
        var labels = runtime.Registry.Of<TextMesh>();
        if (labels.Count == 0)
        {
            return;
        }

        _screenHeight = view.Height;
        Begin();
        for (var i = 0; i < labels.Count; i++)
        {
            if (labels[i] is not { IsActiveAndEnabled: true } label || label.Text.Length == 0)
            {
                continue;
            }

            var p = view.WorldToScreen(label.Transform.Position);
            if (p.Z <= view.Near)
            {
                continue;
            }

            var size = label.Size * view.PixelsPerUnit(p.Z);
            var width = _fonts.Measure(label.Text, size);
            var topLeft = new Vector2(p.X - (width * 0.5f), view.Height - p.Y - (size * 0.5f));
            var outline = MathF.Max(1f, size * 0.06f);
            DrawString(label.Text, topLeft, size, 0f, label.Color, label.OutlineColor, outline);
        }

        End();
    }

    private static void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
    }

    private void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        _texture = 0;
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawItem(in UiDrawItem item)
    {
        Place(item);
        if (!OnScreen(item))
        {
            return;
        }

        ItemsDrawn++;
        switch (item.Graphic)
        {
            case Image image:
                DrawImage(item, image);
                break;
            case Text text:
                DrawText(item, text);
                break;
        }
    }

    /// <summary>
    /// False for a graphic wholly outside the screen (panels waiting off screen, bars of units out of view), which
    /// would still cost its vertices. Text may spill out of its rectangle, so it keeps a margin of its own size.
    /// </summary>
    private bool OnScreen(in UiDrawItem item)
    {
        var r = item.LocalRect;
        var a = At(r.Min);
        var b = At(new Vector2(r.XMin, r.YMax));
        var c = At(r.Max);
        var d = At(new Vector2(r.XMax, r.YMin));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        var size = max - min;
        var margin = item.Graphic is Text ? MathF.Max(size.X, size.Y) + 2f : 2f;
        return max.X >= -margin && max.Y >= -margin && min.X <= _screenWidth + margin && min.Y <= _screenHeight + margin;
    }

    /// <summary>Takes the graphic's placement (and, in the world, the canvas's facing and the camera's frame) for <see cref="At"/>.</summary>
    private void Place(in UiDrawItem item)
    {
        var m = item.LocalToWorld;
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var t = m.Translation;
        if (_world)
        {
            _axisX = Vector3.TransformNormal(x, _canvasToView);
            _axisY = Vector3.TransformNormal(y, _canvasToView);
            _origin = Vector3.Transform(t, _canvasToView);
        }
        else
        {
            _axisX = x;
            _axisY = y;
            _origin = t;
        }
    }

    /// <summary>A point of the graphic's reference pixels on the screen (pixels from the top-left).</summary>
    private Vector2 At(Vector2 p)
    {
        var local = _origin + (_axisX * p.X) + (_axisY * p.Y);
        if (!_world)
        {
            return new Vector2(local.X, _screenHeight - local.Y);
        }

        // The engine camera's projection (CameraView.WorldToScreen) with the canvas's facing folded in.
        var depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        var x = ((local.X / (depth * _tanHalfFov * _view.Aspect)) + 1f) * 0.5f * _screenWidth;
        var y = ((local.Y / (depth * _tanHalfFov)) + 1f) * 0.5f * _screenHeight;
        return new Vector2(x, _screenHeight - y);
    }

    private void DrawImage(in UiDrawItem item, Image image)
    {
        var rect = item.LocalRect;
        if (image.Picture is { } picture)
        {
            if (_world && _pictures.Atlas.TryGet(picture, out var place))
            {
                UseAtlas();
                var atlasUv = AtlasUv(place, item.Uv);
                if (image.FillMethod == FillMethod.Radial)
                {
                    RadialFan(item, image, atlasUv, false, item.Color);
                }
                else
                {
                    TexturedQuad(rect, atlasUv, false, item.Color);
                }

                return;
            }

            if (_pictures.TryGet(picture, out var texture, out var upsideDown))
            {
                UseTexture(texture.Id, texture.Width, texture.Height);
                var uv = item.Uv;
                if (image.FillMethod == FillMethod.Radial)
                {
                    RadialFan(item, image, uv, upsideDown, item.Color);
                }
                else
                {
                    TexturedQuad(rect, uv, upsideDown, item.Color);
                }
            }

            return;
        }

        UseShapeTexture();
        if (image.FillMethod == FillMethod.Radial)
        {
            RadialFan(item, image, default, false, item.Color);
            return;
        }

        var outline = image.OutlineWidth;
        if (outline > 0f && item.OutlineColor.A > 0f)
        {
            Shape(rect, image.CornerRadius, item.OutlineColor);
            rect = new Rect(rect.X + outline, rect.Y + outline, MathF.Max(rect.Width - (2f * outline), 0f), MathF.Max(rect.Height - (2f * outline), 0f));
            Shape(rect, MathF.Max(image.CornerRadius - outline, 0f), item.Color);
            return;
        }

        Shape(rect, image.CornerRadius, item.Color);
    }

    /// <summary>A plain rectangle, with rounded corners when asked: three bands and four quarter discs.</summary>
    private void Shape(Rect r, float radius, Color color)
    {
        if (color.A <= 0f || r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius < 0.5f)
        {
            WhiteQuad(r, color);
            return;
        }

        WhiteQuad(new Rect(r.X + radius, r.Y, r.Width - (2f * radius), r.Height), color);
        WhiteQuad(new Rect(r.X, r.Y + radius, radius, r.Height - (2f * radius)), color);
        WhiteQuad(new Rect(r.XMax - radius, r.Y + radius, radius, r.Height - (2f * radius)), color);
        Corner(new Rect(r.X, r.Y, radius, radius), 0f, 0f, color);
        Corner(new Rect(r.XMax - radius, r.Y, radius, radius), 0.5f, 0f, color);
        Corner(new Rect(r.X, r.YMax - radius, radius, radius), 0f, 0.5f, color);
        Corner(new Rect(r.XMax - radius, r.YMax - radius, radius, radius), 0.5f, 0.5f, color);
    }

    private void WhiteQuad(Rect r, Color color)
    {
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        var w = _white;
        var u = (w.X + (w.Width * 0.5f)) / _texWidth;
        var v = (w.Y + (w.Height * 0.5f)) / _texHeight;
        Quad(r, new Vector2(u, v), new Vector2(u, v), new Vector2(u, v), new Vector2(u, v), color);
    }

    /// <summary>A quarter of the disc; (qx, qy) picks the quarter (0 = left or bottom half, 0.5 = right or top half).</summary>
    private void Corner(Rect r, float qx, float qy, Color color)
    {
        var d = _disc;

        // Disc rows run top-down in the texture, the interface's y runs up.
        Vector2 Uv(float x, float y) => new((d.X + ((qx + (x * 0.5f)) * d.Width)) / _texWidth, (d.Y + ((1f - (qy + (y * 0.5f))) * d.Height)) / _texHeight);
        Quad(r, Uv(0, 0), Uv(0, 1), Uv(1, 1), Uv(1, 0), color);
    }

    private void TexturedQuad(Rect r, Rect uv, bool upsideDown, Color color)
    {
        Quad(r,
            PictureUv(uv.XMin, uv.YMin, upsideDown), PictureUv(uv.XMin, uv.YMax, upsideDown), PictureUv(uv.XMax, uv.YMax, upsideDown), PictureUv(uv.XMax, uv.YMin, upsideDown), color);
    }

    /// <summary>Picture uv from the bottom-left to texture uv (rows top-down, except render textures).</summary>
    private static Vector2 PictureUv(float u, float v, bool upsideDown) => new(u, upsideDown ? v : 1f - v);

    private void RadialFan(in UiDrawItem item, Image image, Rect uv, bool upsideDown, Color color)
    {
        Span<Vector2> unit = stackalloc Vector2[FillGeometry.MaxRoundedRadialPoints];
        var n = item.GetRadialUnitFan(unit);
        if (n < 3)
        {
            return;
        }

        var white = image.Picture is null;
        var w = _white;
        var whiteUv = new Vector2((w.X + (w.Width * 0.5f)) / _texWidth, (w.Y + (w.Height * 0.5f)) / _texHeight);
        Vector2 UvOf(Vector2 p) => white ? whiteUv : PictureUv(uv.XMin + (p.X * uv.Width), uv.YMin + (p.Y * uv.Height), upsideDown);
        var rect = item.LocalRect;
        Vector2 PlaceUnit(Vector2 u) => At(rect.Min + (u * rect.Size));
        var centre = PlaceUnit(unit[0]);
        for (var i = 1; i < n - 1; i++)
        {
            // A triangle as a quad with its last corner doubled keeps the whole interface in one primitive mode.
            var a = PlaceUnit(unit[i]);
            var b = PlaceUnit(unit[i + 1]);
            Quad(centre, a, b, b, UvOf(unit[0]), UvOf(unit[i]), UvOf(unit[i + 1]), UvOf(unit[i + 1]), color);
        }
    }

    private void DrawText(in UiDrawItem item, Text text)
    {
        UseFontTexture();
        var lines = text.Lines;
        if (lines.Count == 0)
        {
            return;
        }

        // Screen pixels per reference pixel and the text's turn, from where the graphic's axes land.
        var origin = At(Vector2.Zero);
        var upVector = At(Vector2.UnitY) - origin;
        var rightVector = At(Vector2.UnitX) - origin;
        var scale = upVector.Length();
        if (scale <= 1e-4f)
        {
            return;
        }

        var rotation = MathF.Atan2(rightVector.Y, rightVector.X) * (180f / MathF.PI);
        var size = text.FontSize * scale;
        var value = text.Value;
        var outline = text.OutlineWidth * scale;
        var padding = (FontTextMeasurer.LineSpacing - 1f) * 0.5f * text.FontSize;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            var lineRect = text.GetLineRect(item.LocalRect, i);
            var topLeft = At(new Vector2(lineRect.XMin, lineRect.YMax - padding));
            var slice = value.Substring(line.Start, line.Length);
            if (text.ShadowColor.A > 0f)
            {
                var shadow = At(new Vector2(lineRect.XMin, lineRect.YMax - padding) + text.ShadowOffset);
                DrawString(slice, shadow, size, rotation, text.ShadowColor, Color.Clear, 0f);
            }

            DrawString(slice, topLeft, size, rotation, item.Color, item.OutlineColor, outline);
        }
    }

    private void DrawString(string text, Vector2 topLeft, float size, float rotation, Color color, Color outlineColor, float outline)
    {
        // raylib draws the text through its own batch: what is gathered goes first.
        _quads.Flush();
        UseFontTexture();
        var font = _fonts.Font;
        var spacing = _fonts.Spacing * size / font.BaseSize;
        if (outline > 0f && outlineColor.A > 0f)
        {
            var oc = ToRaylib(outlineColor);

            // A thin outline (health bars' levels) closes with four copies; only thicker ones need eight.
            var copies = outline < 1.5f ? 4 : 8;
            for (var k = 0; k < copies; k++)
            {
                var angle = (k * MathF.Tau / copies) + (copies == 4 ? MathF.PI / 4f : 0f);
                var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (copies == 4 ? outline * MathF.Sqrt(2f) : outline);
                Raylib.DrawTextPro(font, text, topLeft + offset, Vector2.Zero, rotation, size, spacing, oc);
            }
        }

        Raylib.DrawTextPro(font, text, topLeft, Vector2.Zero, rotation, size, spacing, ToRaylib(color));
    }

    private void UseFontTexture()
    {
        UseTexture(_fonts.Font.Texture.Id, _fonts.Font.Texture.Width, _fonts.Font.Texture.Height);
        _white = _fonts.White;
        _disc = _fonts.Disc;
    }

    private void UseAtlas()
    {
        var atlas = _pictures.Atlas;
        UseTexture(atlas.Texture.Id, atlas.Texture.Width, atlas.Texture.Height);
        _white = atlas.White;
        _disc = atlas.Disc;
    }

    /// <summary>The white block and the disc: from the atlas in world canvases (with their pictures), else from the font.</summary>
    private void UseShapeTexture()
    {
        if (_world)
        {
            UseAtlas();
        }
        else
        {
            UseFontTexture();
        }
    }

    /// <summary>
    /// A picture's uv rectangle (from its bottom-left) as the uv of its place in the atlas, in the same form, so
    /// <see cref="PictureUv"/> turns it into texture rows as for a picture of its own.
    /// </summary>
    private static Rect AtlasUv(Rectangle place, Rect uv)
    {
        // Texture rows run top-down; PictureUv flips v once more.
        var size = (float)PictureAtlas.Size;
        var left = place.X / size;
        var bottom = 1f - ((place.Y + place.Height) / size);
        var width = place.Width / size;
        var height = place.Height / size;
        return new Rect(left + (uv.XMin * width), bottom + (uv.YMin * height), uv.Width * width, uv.Height * height);
    }

    private void UseTexture(uint id, int width, int height)
    {
        _texture = id;
        _texWidth = width;
        _texHeight = height;
    }

    /// <summary>A rectangle of the graphic's reference pixels as a quad (see the other overload).</summary>
    private void Quad(Rect r, Vector2 uvBl, Vector2 uvTl, Vector2 uvTr, Vector2 uvBr, Color color) =>
        Quad(At(r.Min), At(new Vector2(r.XMin, r.YMax)), At(r.Max), At(new Vector2(r.XMax, r.YMin)), uvBl, uvTl, uvTr, uvBr, color);

    /// <summary>One quad in raylib's batch; corners on the screen (see <see cref="At"/>), uvs in texture space.</summary>
    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 uvBl, Vector2 uvTl, Vector2 uvTr, Vector2 uvBr, Color color)
    {
        if (_world)
        {
            _quads.Add(_texture, b, a, d, c, uvTl, uvBl, uvBr, uvTr, new Raylib_cs.Color(color.R8, color.G8, color.B8, color.A8));
            return;
        }

        Rlgl.SetTexture(_texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
        Rlgl.TexCoord2f(uvTl.X, uvTl.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(uvBl.X, uvBl.Y);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(uvBr.X, uvBr.Y);
        Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.TexCoord2f(uvTr.X, uvTr.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.End();
    }

    private static Raylib_cs.Color ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
