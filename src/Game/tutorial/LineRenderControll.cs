using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui;

namespace Client;

/// <summary>The pointer's trailing line: one image stretched from where the swipe began to the pointer.</summary>
public sealed class LineRenderControll : Behaviour
{
    /// <summary>Height of the line in reference pixels.</summary>
    public const float Thickness = 60f;

    private const float DegreesPerRadian = 57.29578f;

    /// <summary>The line: anchored at its left end, so it grows from the swipe's start towards the pointer.</summary>
    public static Template LineTemplate { get; } = new("TutorialLine", rt =>
    {
        var line = rt.CreateObject("TutorialLine");
        var rect = line.AddComponent<RectTransform>();
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.SizeDelta = new Vector2(0f, Thickness);
        var image = line.AddComponent<Image>();
        // Light with a blue rim, so it reads on the pale board as well as on grass.
        image.Color = new Color(1f, 1f, 1f, 0.55f);
        image.CornerRadius = Thickness / 2f;
        image.OutlineWidth = 5f;
        image.OutlineColor = Color.FromHex("#3D7BE0");
        image.RaycastTarget = false;
        return line;
    });

    /// <summary>Reset to -1 with the line.</summary>
    public int LastNumber = -1;

    private int _lineVertex = -1;
    private RectTransform[] _linesRectTransform = [];
    private Image?[] _linesImages = [];
    private float _delta = 1f;
    private GameState _gameState = null!;
    private Canvas? _canvas;

    public GameState? State => _gameState;

    /// <summary>The line's image, for checks.</summary>
    public Image? Line => _linesImages.Length > 0 ? _linesImages[0] : null;

    public void Init(GameState state)
    {
        _canvas = GameObject.GetComponent<Canvas>();
        _gameState = state;
        _linesRectTransform = new RectTransform[1];
        _linesImages = new Image?[1];
        _delta = _canvas?.ScaleFactor ?? 1f;
        var line = Runtime.Spawn(LineTemplate, Transform);
        line.Transform.LocalPosition = Vector3.Zero;
        // Under the pointer and the caption, which the canvas builds last.
        var pointer = Runtime.FindWithTag(InitInterface.TouchImageTag);
        if (pointer is not null && pointer.Transform.Parent == Transform)
        {
            line.Transform.SetSiblingIndex(pointer.Transform.SiblingIndex);
        }

        _linesRectTransform[0] = line.GetComponent<RectTransform>()!;
        _linesImages[0] = line.GetComponent<Image>();
        line.SetActive(false);
    }

    public void AddNewLine(Vector2 position)
    {
        _lineVertex++;
        if (_lineVertex < _linesImages.Length && _linesImages[_lineVertex] is { } image)
        {
            image.Transform.Position = new Vector3(position.X, position.Y, 0f);
            image.GameObject.SetActive(true);
        }
    }

    public void DrawLine(Vector2 eventPosition)
    {
        if (_lineVertex == -1 || _lineVertex >= 1 || _linesImages[_lineVertex] is not { } image || !image.GameObject.Exists)
        {
            return;
        }

        // The canvas may have been rescaled by a window resize since the line was made.
        _delta = _canvas?.ScaleFactor ?? _delta;
        var start = image.Transform.Position;
        var dx = eventPosition.X - start.X;
        var dy = eventPosition.Y - start.Y;
        _linesRectTransform[_lineVertex].SizeDelta = new Vector2(MathF.Sqrt((dx * dx) + (dy * dy)) / _delta, Thickness);
        // Straight up or down when dx is 0; a flat line there would point nowhere near the pointer.
        var angle = dx == 0f ? MathF.Sign(dy) * 90f : MathF.Atan(dy / dx) * DegreesPerRadian;
        if (dx < 0f)
        {
            angle -= 180f;
        }

        image.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }

    public void DeleteLine()
    {
        _lineVertex = -1;
        LastNumber = -1;
        foreach (var image in _linesImages)
        {
            if (image is not null && image.GameObject.Exists)
            {
                image.RectTransform.SizeDelta = new Vector2(0f, Thickness);
                image.GameObject.SetActive(false);
            }
        }
    }
}
