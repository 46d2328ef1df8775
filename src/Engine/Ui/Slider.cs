using System.Numerics;

namespace Engine.Ui;

/// <summary>
/// A value between a minimum and a maximum shown by a fill rectangle (and an optional handle) that the layout anchors
/// to the value's share. A finger that goes down on an interactable slider drags the value along its direction.
/// </summary>
public sealed class Slider : Selectable
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private SliderDirection _direction;

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>The value, clamped between the minimum and the maximum (and rounded with <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>Share of the range below the value: 0 at the minimum, 1 at the maximum; 0 for an empty range.</summary>
    public float NormalizedValue
    {
        get
        {
            var range = _maxValue - _minValue;
            return MathF.Abs(range) < 1e-12f ? 0f : Math.Clamp((_value - _minValue) / range, 0f, 1f);
        }

        set => Value = _minValue + ((_maxValue - _minValue) * Math.Clamp(value, 0f, 1f));
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>Stretched from the start of the slider to the value's share.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Anchored at the value's share along the slider.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Runs when the value changes (not when it is set to what it already is).</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    internal override void PointerDown(UiModule ui, Vector2 screenPoint) => PointerDrag(ui, screenPoint);

    internal override void PointerDrag(UiModule ui, Vector2 screenPoint)
    {
        if (!ui.TryScreenToLocal(RectTransform(), screenPoint, out var local))
        {
            return;
        }

        var rect = RectTransform().Rect;
        var share = _direction switch
        {
            SliderDirection.LeftToRight => rect.Width <= 0f ? 0f : (local.X - rect.XMin) / rect.Width,
            SliderDirection.RightToLeft => rect.Width <= 0f ? 0f : (rect.XMax - local.X) / rect.Width,
            SliderDirection.BottomToTop => rect.Height <= 0f ? 0f : (local.Y - rect.YMin) / rect.Height,
            _ => rect.Height <= 0f ? 0f : (rect.YMax - local.Y) / rect.Height,
        };
        NormalizedValue = share;
    }

    private RectTransform RectTransform() => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    private void Set(float value, bool notify)
    {
        var low = MathF.Min(_minValue, _maxValue);
        var high = MathF.Max(_minValue, _maxValue);
        var v = float.IsNaN(value) ? low : Math.Clamp(value, low, high);
        if (_wholeNumbers)
        {
            v = MathF.Round(v);
        }

        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (_fillRect is not null)
        {
            switch (_direction)
            {
                case SliderDirection.LeftToRight:
                    _fillRect.AnchorMin = Vector2.Zero;
                    _fillRect.AnchorMax = new Vector2(n, 1f);
                    break;
                case SliderDirection.RightToLeft:
                    _fillRect.AnchorMin = new Vector2(1f - n, 0f);
                    _fillRect.AnchorMax = Vector2.One;
                    break;
                case SliderDirection.BottomToTop:
                    _fillRect.AnchorMin = Vector2.Zero;
                    _fillRect.AnchorMax = new Vector2(1f, n);
                    break;
                default:
                    _fillRect.AnchorMin = new Vector2(0f, 1f - n);
                    _fillRect.AnchorMax = Vector2.One;
                    break;
            }
        }

        if (_handleRect is not null)
        {
            var at = _direction switch
            {
                SliderDirection.LeftToRight => (new Vector2(n, 0f), new Vector2(n, 1f)),
                SliderDirection.RightToLeft => (new Vector2(1f - n, 0f), new Vector2(1f - n, 1f)),
                SliderDirection.BottomToTop => (new Vector2(0f, n), new Vector2(1f, n)),
                _ => (new Vector2(0f, 1f - n), new Vector2(1f, 1f - n)),
            };
            _handleRect.AnchorMin = at.Item1;
            _handleRect.AnchorMax = at.Item2;
        }
    }
}
