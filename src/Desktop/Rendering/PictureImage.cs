using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>A painted canvas as a raylib image, for the calls that copy what they keep (textures, the window icon, PNG files).</summary>
internal static class PictureImage
{
    /// <summary>Runs <paramref name="use"/> with an RGBA image over the canvas's pixels, valid only during the call.</summary>
    public static unsafe T Use<T>(PixelCanvas canvas, Func<Image, T> use)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(use);
        var bytes = new byte[canvas.Width * canvas.Height * 4];
        var pixels = canvas.Pixels;
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            bytes[(i * 4) + 0] = c.R8;
            bytes[(i * 4) + 1] = c.G8;
            bytes[(i * 4) + 2] = c.B8;
            bytes[(i * 4) + 3] = c.A8;
        }

        // A pinned managed buffer will do, and is never handed to UnloadImage.
        fixed (byte* data = bytes)
        {
            return use(new Image { Data = data, Width = canvas.Width, Height = canvas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }
}
