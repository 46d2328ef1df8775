using System.Diagnostics;
using Engine.Logging;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>The interface font: a TTF found on the system, else raylib's built-in font.</summary>
internal sealed class FontSet
{
    /// <summary>Glyph size of the atlas; text is drawn scaled from it with bilinear filtering.</summary>
    public const int AtlasSize = 64;

    /// <summary>Pixels of the atlas's white block and of its disc (for rounded corners), added below the glyphs.</summary>
    private const int DiscSize = 64;

    private FontSet(Font font, bool isSystemFont, string? path, Rectangle white, Rectangle disc)
    {
        Font = font;
        IsSystemFont = isSystemFont;
        Path = path;
        White = white;
        Disc = disc;
        Spacing = isSystemFont ? 0f : 1f;
        _advances = new float[128];
        for (var c = 32; c < 128; c++)
        {
            _advances[c] = Advance(c);
        }
    }

    private readonly float[] _advances;

    public Font Font { get; }

    /// <summary>Texture pixels of a white block in the font's texture, so shapes and text share one texture (one batch).</summary>
    public Rectangle White { get; }

    /// <summary>Texture pixels of a white anti-aliased disc in the font's texture.</summary>
    public Rectangle Disc { get; }

    /// <summary>Extra space between letters at the atlas size.</summary>
    public float Spacing { get; }

    public bool IsSystemFont { get; }

    public string? Path { get; }

    public static FontSet Load(ResourceOwner owner, ILog log)
    {
        foreach (var path in Candidates())
        {
            if (!File.Exists(path))
            {
                continue;
            }

            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
            {
                log.Warn($"Font {path} could not be loaded; trying the next one.");
                continue;
            }

            owner.Track("font", () => Raylib.UnloadFont(font));
            var (texture, white, disc) = ExtendAtlas(font.Texture);
            Raylib.UnloadTexture(font.Texture);
            font.Texture = texture;
            log.Info($"Font: {path}");
            return new FontSet(font, true, path, white, disc);
        }

        log.Warn("No TrueType font found; using the built-in font.");

        // raylib owns the built-in font; this copy only swaps in a texture of our own.
        var builtIn = Raylib.GetFontDefault();
        var (ownTexture, ownWhite, ownDisc) = ExtendAtlas(builtIn.Texture);
        owner.Track("built-in font texture", () => Raylib.UnloadTexture(ownTexture));
        builtIn.Texture = ownTexture;
        return new FontSet(builtIn, false, null, ownWhite, ownDisc);
    }

    /// <summary>Width in pixels of a line drawn at <paramref name="fontSize"/>, as raylib measures it.</summary>
    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty)
        {
            return 0f;
        }

        var scale = fontSize / Font.BaseSize;
        var width = 0f;
        foreach (var ch in text)
        {
            width += ch < 128 ? _advances[ch] : Advance(ch);
        }

        return (width * scale) + (Spacing * scale * (text.Length - 1));
    }

    private unsafe float Advance(int codepoint)
    {
        var index = Raylib.GetGlyphIndex(Font, codepoint);
        var glyph = Font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[index].Width;
    }

    /// <summary>The glyph texture with a white block and a disc appended below it; glyph rectangles keep their places.</summary>
    private static unsafe (Texture2D Texture, Rectangle White, Rectangle Disc) ExtendAtlas(Texture2D glyphs)
    {
        var image = Raylib.LoadImageFromTexture(glyphs);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var top = image.Height;
        var width = Math.Max(image.Width, ShapesWidth);
        Raylib.ImageResizeCanvas(ref image, width, top + ShapesHeight, 0, 0, new Color(255, 255, 255, 0));
        var (white, disc) = PaintShapes(ref image, top);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return (texture, white, disc);
    }

    /// <summary>Pixels the white block and the disc take (with their margins) from the left edge of a texture.</summary>
    internal const int ShapesWidth = DiscSize + 12;

    /// <summary>Rows the white block and the disc take (with their margins).</summary>
    internal const int ShapesHeight = DiscSize + 4;

    /// <summary>
    /// Paints the white block and the disc into clear rows of an RGBA image from row <paramref name="top"/>, the same
    /// pixels in any texture that carries them; returns their rectangles.
    /// </summary>
    internal static (Rectangle White, Rectangle Disc) PaintShapes(ref Image image, int top)
    {
        Raylib.ImageDrawRectangle(ref image, 1, top + 1, 6, 6, Color.White);
        var cx = 10 + (DiscSize / 2f);
        var cy = top + 2 + (DiscSize / 2f);
        var radius = (DiscSize / 2f) - 1f;
        for (var y = 0; y < DiscSize; y++)
        {
            for (var x = 0; x < DiscSize; x++)
            {
                var px = 10 + x;
                var py = top + 2 + y;
                var d = MathF.Sqrt(((px + 0.5f - cx) * (px + 0.5f - cx)) + ((py + 0.5f - cy) * (py + 0.5f - cy)));
                var cover = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                Raylib.ImageDrawPixel(ref image, px, py, new Color(255, 255, 255, (int)(cover * 255f)));
            }
        }

        return (new Rectangle(2, top + 2, 4, 4), new Rectangle(10, top + 2, DiscSize, DiscSize));
    }

    /// <summary>Printable ASCII plus the accented letters and symbols the interface may show.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 0xA0; c <= 0xFF; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x20AC, 0x2026, 0x2013, 0x2014, 0x2022, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7]);
        return [.. list];
    }

    private static IEnumerable<string> Candidates()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var matched = FontConfigMatch("sans-serif:bold");
            if (matched is not null)
            {
                yield return matched;
            }

            yield return "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
            yield return "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf";
        }
        else if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield return System.IO.Path.Combine(fonts, "segoeuib.ttf");
            yield return System.IO.Path.Combine(fonts, "arialbd.ttf");
            yield return System.IO.Path.Combine(fonts, "arial.ttf");
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental/Arial Bold.ttf";
            yield return "/Library/Fonts/Arial Bold.ttf";
            yield return "/System/Library/Fonts/Supplemental/Arial.ttf";
        }
    }

    private static string? FontConfigMatch(string pattern)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            return output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No fontconfig on this system.
            return null;
        }
    }
}
