using System.Numerics;
using System.Runtime.Intrinsics;
using Ecs;
using Engine.Objects;
using Engine.Ui;

namespace Client;

/// <summary>
/// The health bar above a unit: a slider whose fill colour follows a gradient, hidden for good once it shows 0,
/// and turned every frame to face the way the game camera looks.
/// </summary>
public sealed class HealthBarMB : Behaviour
{
    private EcsWorld? _world;
    private GameState? _state;
    private Slider? _slider;
    private Gradient? _gradient;
    private Image? _image;
    private float _curHp;
    private float _maxHP;
    private GameObject? _healthBar;

    // The bar's transform, kept rather than reached through its object every frame (a crowd's bars are thousands).
    private Transform? _bar;
    private EcsPool<CameraComponent>? _cameraPool;

    // What the bar's last turn was worked out from (the way from the bar to the point it looked at, its parent's turn)
    // and the turn it was left with: while all of them hold, the same turn would be set again, so the bar (and the
    // layout of its canvas) is left as it is. The way is compared rather than where the bar stands: a bar carried
    // along by its walking unit mostly looks the same way, to the bit.
    private bool _faced;
    private Vector3 _facedWay;
    private Transform? _facedUnder;
    private Quaternion _facedParent;
    private Quaternion _facedTurn;

    public float CurrentHealth => _curHp;

    public float MaxHealth => _maxHP;

    public bool IsShown => _healthBar is { ActiveSelf: true };

    /// <summary>The asset's pieces, set when the unit model is built.</summary>
    public void Bind(GameObject healthBar, Slider slider, Image fill, Gradient gradient)
    {
        _healthBar = healthBar;
        _bar = healthBar.Transform;
        _slider = slider;
        _image = fill;
        _gradient = gradient;
    }

    public void Init(EcsWorld world, GameState state)
    {
        _world = world;
        _state = state;
        _cameraPool = world.GetPool<CameraComponent>();
    }

    public void SetMaxHealth(float health)
    {
        var slider = RequireSlider();
        slider.MaxValue = health;
        slider.Value = health;
        _maxHP = health;
        if (_image is not null && _gradient is not null)
        {
            _image.Color = _gradient.Evaluate(1f);
        }
    }

    public void SetHealth(float health)
    {
        RequireSlider().Value = health;
        _curHp = health;
    }

    public void UpdateHealthBar(float health)
    {
        UpdateHeal(health);
        if (RequireSlider().Value <= 0f)
        {
            _healthBar?.SetActive(false);
        }
    }

    public void UpdateHeal(float health)
    {
        _curHp = health;
        var slider = RequireSlider();
        slider.Value = health;
        if (_image is not null && _gradient is not null)
        {
            _image.Color = _gradient.Evaluate(slider.NormalizedValue);
        }
    }

    public void CameraFollow()
    {
        if (_bar is null || _state is null || _cameraPool is null || _world is null || !_world.IsEntityAlive(_state.EntityCamera)
            || !_cameraPool.Has(_state.EntityCamera))
        {
            return;
        }

        var camera = _cameraPool.Get(_state.EntityCamera).CameraTransform;
        if (camera is null)
        {
            return;
        }

        var bar = _bar;
        var from = bar.Position;
        var target = from + camera.Forward;
        // As the turn towards the target works it out.
        var way = target - from;
        var parent = bar.Parent?.Rotation ?? Quaternion.Identity;
        if (_faced && bar.Parent == _facedUnder && Same(way.AsVector128(), _facedWay.AsVector128())
            && Same(parent.AsVector128(), _facedParent.AsVector128()) && Same(bar.LocalRotation.AsVector128(), _facedTurn.AsVector128()))
        {
            return;
        }

        bar.LookAt(target);
        _faced = true;
        _facedWay = way;
        _facedUnder = bar.Parent;
        _facedParent = parent;
        _facedTurn = bar.LocalRotation;
    }

    /// <summary>Bit for bit (a turn worked out again from equal inputs that differ in the sign of a zero may differ too).</summary>
    private static bool Same(Vector128<float> a, Vector128<float> b) => a.AsInt32() == b.AsInt32();

    protected override void Update() => CameraFollow();

    private Slider RequireSlider() =>
        _slider ?? throw new InvalidOperationException($"The health bar of \"{GameObject.Name}\" has no slider.");
}
