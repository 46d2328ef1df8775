using System.Numerics;
using Engine.Objects;
using Engine.Rendering;

namespace Client;

/// <summary>
/// Lays the gallery's stands out for the window's shape and backs the camera off until all of it fits: ten levels to a
/// row in wide windows, five in tall ones (whichever shows the units larger), redone whenever the window is resized.
/// </summary>
public sealed class GalleryLayoutMB : Behaviour
{
    /// <summary>Room around the stands, as a share of the fitted size.</summary>
    private const float Margin = 1.06f;

    /// <summary>A stand's extent above its floor (the tallest unit and its crest) and below it (name and level).</summary>
    private const float Above = 3.1f;

    private readonly List<Stand> _stands = [];
    private int _screenVersion = -1;

    /// <summary>The number of kinds of unit shown, each a band of rows.</summary>
    public int Bands { get; set; }

    /// <summary>From one row's floor to the next; tighter with no names under the stands.</summary>
    public float RowPitch { get; set; } = GalleryGame.RowSpacing;

    /// <summary>Room under a stand's floor: its name and level, or nothing.</summary>
    public float Below { get; set; } = 1.05f;

    /// <summary>The title over the stands, if any.</summary>
    public Transform? Title { get; set; }

    /// <summary>Levels in a row in the current layout.</summary>
    public int Columns { get; private set; } = 10;

    /// <summary>Adds the unit of a band and level, with its label and the shelf it stands on.</summary>
    public void Add(int band, int level, Transform unit, Transform? label, Transform? shelf) =>
        _stands.Add(new Stand(band, level, unit, label, shelf));

    /// <summary>Where the unit of a band and level stands in a layout of so many columns.</summary>
    public Vector3 Place(int band, int level, int columns)
    {
        var rowsPerBand = (10 + columns - 1) / columns;
        var row = (band * rowsPerBand) + ((level - 1) / columns);
        var rows = Bands * rowsPerBand;
        var column = (level - 1) % columns;
        return new Vector3((column - ((columns - 1) / 2f)) * GalleryGame.ColumnSpacing, (rows - 1 - row) * RowPitch, 0f);
    }

    protected override void Update()
    {
        var screen = Runtime.Screen;
        if (screen.Version == _screenVersion)
        {
            return;
        }

        _screenVersion = screen.Version;
        var camera = GameObject.GetComponent<Camera>();
        if (camera is null)
        {
            return;
        }

        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var aspect = camera.Aspect;
        var best = (Columns: 10, Distance: float.MaxValue);
        foreach (var columns in (int[])[10, 5])
        {
            var distance = FitDistance(columns, tan, aspect);
            if (distance < best.Distance)
            {
                best = (columns, distance);
            }
        }

        Columns = best.Columns;
        foreach (var s in _stands)
        {
            var at = Place(s.Band, s.Level, Columns);
            s.Unit.Position = at;
            if (s.Label is { } label)
            {
                label.Position = at + new Vector3(0f, -0.55f, -1.05f);
            }

            if (s.Shelf is { } shelf)
            {
                shelf.Position = at + new Vector3(0f, -0.15f, 0f);
            }
        }

        var (height, top) = Extent(Columns);
        if (Title is { } title)
        {
            title.Position = new Vector3(0f, top - 0.3f, -1.05f);
        }

        Transform.Position = new Vector3(0f, top - (height / 2f), -best.Distance);
    }

    /// <summary>The camera's distance at which a layout of so many columns fills the view without cropping.</summary>
    private float FitDistance(int columns, float tan, float aspect)
    {
        var width = columns * GalleryGame.ColumnSpacing;
        var (height, _) = Extent(columns);
        // The labels stand a little in front of the units, so the nearest plane decides; the margin covers it.
        return MathF.Max(height / 2f / tan, width / 2f / (tan * aspect)) * Margin;
    }

    /// <summary>The stands' height and their top, the title's room included.</summary>
    private (float Height, float Top) Extent(int columns)
    {
        var rows = Bands * ((10 + columns - 1) / columns);
        var titleRoom = Title is null ? 0f : 0.9f;
        var top = ((rows - 1) * RowPitch) + Above + titleRoom;
        return (top + Below, top);
    }

    private readonly record struct Stand(int Band, int Level, Transform Unit, Transform? Label, Transform? Shelf);
}
