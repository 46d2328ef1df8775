using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// One texture carrying the interface's white block and disc (the same pixels as the font's) and the small painted
/// pictures the world canvases show (the health bars' level badges), so a whole pass of bars goes out in one draw
/// call: on the software renderer every change of texture ends a call, and a call costs microseconds of set-up.
/// Pictures are packed in rows as they are first asked for; one that no longer fits keeps its own texture.
/// </summary>
internal sealed class PictureAtlas
{
    public const int Size = 512;

    /// <summary>Larger pictures keep their own texture.</summary>
    public const int MaxPicture = 128;

    /// <summary>Clear pixels around each picture, so filtering at its edge reads nothing of its neighbours.</summary>
    private const int Gap = 2;

    private readonly Dictionary<Picture, Rectangle?> _places = new(ReferenceEqualityComparer.Instance);
    private readonly ShelfPacker _packer = new(Size, Size, FontSet.ShapesHeight);
    private Image _image;

    public PictureAtlas(ResourceOwner owner)
    {
        _image = Raylib.GenImageColor(Size, Size, new Color(255, 255, 255, 0));
        (White, Disc) = FontSet.PaintShapes(ref _image, 0);
        Texture = Raylib.LoadTextureFromImage(_image);
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        var texture = Texture;
        owner.Track("picture atlas", () => Raylib.UnloadTexture(texture));
        var image = _image;
        owner.Track("picture atlas pixels", () => Raylib.UnloadImage(image));
    }

    public Texture2D Texture { get; }

    /// <summary>Texture pixels of the white block.</summary>
    public Rectangle White { get; }

    /// <summary>Texture pixels of the disc.</summary>
    public Rectangle Disc { get; }

    /// <summary>The picture's texture pixels in the atlas (rows top-down), placing it on first use; false if it is not there.</summary>
    public bool TryGet(Picture picture, out Rectangle place)
    {
        if (!_places.TryGetValue(picture, out var known))
        {
            known = Place(picture);
            _places[picture] = known;
        }

        place = known.GetValueOrDefault();
        return known.HasValue;
    }

    private Rectangle? Place(Picture picture)
    {
        if (picture.PortraitOf is not null || picture.Width > MaxPicture || picture.Height > MaxPicture || picture.Paint() is not { } pixels)
        {
            return null;
        }

        if (!_packer.TryPlace(pixels.Width + Gap, pixels.Height + Gap, out var x, out var y))
        {
            return null;
        }

        var place = new Rectangle(x + Gap, y + Gap, pixels.Width, pixels.Height);

        // Copied, not drawn over the clear pixels: filtering mixes in the colour of a picture's clear pixels too.
        unsafe
        {
            var data = (byte*)_image.Data;
            var colours = pixels.Pixels;
            for (var line = 0; line < pixels.Height; line++)
            {
                var row = data + (((((int)place.Y + line) * Size) + (int)place.X) * 4);
                for (var column = 0; column < pixels.Width; column++)
                {
                    var c = colours[(line * pixels.Width) + column];
                    row[(column * 4) + 0] = c.R8;
                    row[(column * 4) + 1] = c.G8;
                    row[(column * 4) + 2] = c.B8;
                    row[(column * 4) + 3] = c.A8;
                }
            }

            Raylib.UpdateTexture(Texture, _image.Data);
        }

        return place;
    }
}

/// <summary>Places rectangles in rows, left to right, a new row under the tallest of the last; nothing is ever freed.</summary>
internal sealed class ShelfPacker(int width, int height, int top)
{
    private int _x;
    private int _y = top;
    private int _rowHeight;

    /// <summary>The top-left corner for a rectangle of this size, or false when it no longer fits.</summary>
    public bool TryPlace(int w, int h, out int x, out int y)
    {
        x = 0;
        y = 0;
        if (w > width)
        {
            return false;
        }

        if (_x + w > width)
        {
            _x = 0;
            _y += _rowHeight;
            _rowHeight = 0;
        }

        if (_y + h > height)
        {
            return false;
        }

        x = _x;
        y = _y;
        _x += w;
        _rowHeight = Math.Max(_rowHeight, h);
        return true;
    }
}
