using System.Numerics;
using Ecs;
using Engine.Mathematics;

namespace Client;

/// <summary>
/// Steers the camera through the fight: behind the foremost hero while the heroes run, over the middle of the
/// fight while anyone fights, and to a side view of the winners (or of the enemies after a loss) at the end.
/// While anyone fights the camera also frames what the player must see, from the nearest hero to the farthest awake
/// enemy, between the interface's rows: it steps back along its view and slides its aim along the road, both on
/// the camera under the holder. The holder, which the rules read (the board, the keys, the coins follow it), moves
/// as it always did, so the framing is looks only.
/// </summary>
public sealed class CameraControllSystem : IEcsRunSystem
{
    /// <summary>The farthest the framing steps back, as a multiple of the fight view's distance.</summary>
    public const float MaxZoom = 1.6f;

    /// <summary>
    /// Reference pixels of the interface's rows in a fight: over the top (counters, ribbon, progress) and under the
    /// bottom. The wide layout keeps less over the top (<see cref="WideLayout.FightTopRows"/>).
    /// </summary>
    public const float TopRows = 236f;
    public const float BottomRows = 190f;

    /// <summary>
    /// From this canvas width (reference pixels) on, the buy and ultimate buttons stand apart at the sides and leave
    /// the middle of the bottom free to the fight, over a margin of <see cref="WideBottomRows"/>.
    /// </summary>
    public const float WideCanvasWidth = 1100f;
    public const float WideBottomRows = 60f;

    /// <summary>How tall the tallest enemy stands with its health bar and the numbers over it; the framing keeps that under the top rows.</summary>
    public const float EnemyHeight = 4.5f;

    /// <summary>Awake enemies farther than this beyond the fight's far end are still on their way and are not framed.</summary>
    public const float FramedReach = 14f;

    private readonly GameState _state = null!;
    [EcsInc(typeof(FrendlyUnitComponent), typeof(ViewComponent), typeof(ClosestTargetComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _friendlyUnitsFilter = null!;
    [EcsInc(typeof(InFightComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _unitsInFightFilter = null!;
    [EcsInc(typeof(WinEvent))]
    private readonly EcsFilter _winEventFilter = null!;
    [EcsInc(typeof(LoseEvent))]
    private readonly EcsFilter _loseEventFilter = null!;
    [EcsInc(typeof(CameraComponent))]
    private readonly EcsFilter _cameraFilter = null!;
    [EcsInc(typeof(CenterFightPointComponent))]
    private readonly EcsFilter _centerFightPointFilter = null!;
    [EcsInc(typeof(EnemyUnitComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent), typeof(DisabledEncounterTag))]
    private readonly EcsFilter _enemyUnitsFilter = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly EcsPool<CameraComponent> _cameraPool = null!;
    private readonly EcsPool<CenterFightPointComponent> _centerPool = null!;

    private float _positionZ = float.MinValue;
    private Quaternion _turn = Quaternion.Identity;
    private float _zoom = 1f;
    private float _aim;
    private float _zoomGoal = 1f;
    private float _aimGoal;
    private Vector3 _fightPosition = Vector3.Zero;
    private Vector3 _runPosition = new(0f, 0f, 5f);
    private Vector3 _endPosition = new(11.5f, 2f, 13f);
    private Vector3 _actualPosition = Vector3.Zero;
    private Quaternion _fightRotation = MathUtil.Euler(45f, 0f, 0f);
    private Quaternion _runRotation = MathUtil.Euler(45f, 0f, 0f);
    private Quaternion _endRotation = MathUtil.Euler(40f, -90f, 0f);
    private Quaternion _actualRotation = new(0f, 0f, 0f, 0f);
    private float _fightSpeed = 2f;
    private float _runSpeed = 1f;
    private float _endSpeed = 1f;
    private float _actualSpeed;
    private float _highestZPosition;
    private float _lowestZPosition;
    private int _endCheck;

    /// <summary>0 while the level runs, 1 after a win, -1 after a loss.</summary>
    public int EndCheck => _endCheck;

    /// <summary>Where the holder is heading.</summary>
    public Vector3 ActualPosition => _actualPosition;

    /// <summary>How far the camera stands back (1: the fight view) and how far along the road it aims from the holder.</summary>
    public (float Zoom, float Aim) Framing => (_zoom, _aim);

    public void Run()
    {
        if (_winEventFilter.GetEntitiesCount() > 0)
        {
            _endCheck = 1;
        }

        if (_loseEventFilter.GetEntitiesCount() > 0)
        {
            _endCheck = -1;
        }

        _zoomGoal = 1f;
        _aimGoal = 0f;
        if (_endCheck != 0)
        {
            FrameTheEnd();
        }
        else if (_unitsInFightFilter.GetEntitiesCount() == 0)
        {
            FollowTheRun();
        }
        else
        {
            FrameTheFight();
            _actualSpeed = _fightSpeed;
            foreach (var entity in _centerFightPointFilter)
            {
                _actualPosition = new Vector3(_fightPosition.X, _fightPosition.Y, _fightPosition.Z + _centerPool.Get(entity).Point.Z);
            }

            _actualRotation = _fightRotation;
        }

        var dt = _state.Runtime.Time.DeltaTime;
        var step = Math.Clamp(dt * _actualSpeed, 0f, 1f);
        foreach (var entity in _cameraFilter)
        {
            ref var camera = ref _cameraPool.Get(entity);
            if (camera.CameraHolderTransform is { } holder)
            {
                var current = holder.Position;
                holder.Position = current + ((_actualPosition - current) * step);
            }

            if (camera.CameraTransform is { } cameraTransform && step > 0f)
            {
                // The turn of weighty moments rides on the steered rotation; it is taken off again before steering on.
                var steered = _turn == Quaternion.Identity ? cameraTransform.Rotation : cameraTransform.Rotation * Quaternion.Inverse(_turn);
                steered = Quaternion.Slerp(steered, _actualRotation, step);
                var degrees = camera.CameraMB?.StepTurn(dt) ?? 0f;
                _turn = degrees == 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
                cameraTransform.Rotation = _turn == Quaternion.Identity ? steered : steered * _turn;
                Reframe(cameraTransform, step);
            }

            _positionZ = float.MinValue;
        }
    }

    /// <summary>
    /// Where the camera stands for the rules that turn units towards it: the fight view's own place under the holder,
    /// whatever the framing's step back (which is looks only) does to the camera at the moment.
    /// </summary>
    public static Vector3? StandPoint(in CameraComponent camera) =>
        camera.CameraHolderTransform is { } holder ? holder.TransformPoint(CameraRig.FightPosition) : camera.CameraTransform?.Position;

    /// <summary>
    /// Glides the framing to its goal and places the camera under the holder by it. At rest (the fight view itself)
    /// the camera is left where the rig put it.
    /// </summary>
    private void Reframe(Engine.Objects.Transform camera, float step)
    {
        if (_zoom == _zoomGoal && _aim == _aimGoal && _zoom == 1f && _aim == 0f)
        {
            return;
        }

        _zoom += (_zoomGoal - _zoom) * step;
        _aim += (_aimGoal - _aim) * step;
        if (MathF.Abs(_zoom - _zoomGoal) < 1e-3f && MathF.Abs(_aim - _aimGoal) < 1e-3f)
        {
            _zoom = _zoomGoal;
            _aim = _aimGoal;
        }

        camera.LocalPosition = (CameraRig.FightPosition * _zoom) + new Vector3(0f, 0f, _aim);
    }

    /// <summary>The framing's goal: the span from the nearest engaged unit or hero to the farthest awake enemy near the fight.</summary>
    private void FrameTheFight()
    {
        Engine.Objects.Transform? holder = null;
        Engine.Objects.GameObject? cameraObject = null;
        foreach (var entity in _cameraFilter)
        {
            ref var camera = ref _cameraPool.Get(entity);
            holder = camera.CameraHolderTransform;
            cameraObject = camera.CameraTransform?.GameObject;
        }

        if (holder is null || cameraObject is null)
        {
            return;
        }

        var near = float.MaxValue;
        var far = float.MinValue;
        foreach (var unit in _unitsInFightFilter)
        {
            if (_viewPool.Get(unit).Transform is { } transform)
            {
                near = MathF.Min(near, transform.Position.Z);
                far = MathF.Max(far, transform.Position.Z);
            }
        }

        var engagedFar = far;
        foreach (var unit in _friendlyUnitsFilter)
        {
            if (_viewPool.Get(unit).Transform is { } transform)
            {
                near = MathF.Min(near, transform.Position.Z);
            }
        }

        foreach (var unit in _enemyUnitsFilter)
        {
            if (_viewPool.Get(unit).Transform is { } transform && transform.Position.Z <= engagedFar + FramedReach)
            {
                far = MathF.Max(far, transform.Position.Z);
            }
        }

        if (near > far)
        {
            return;
        }

        var rig = cameraObject.GetComponent<CameraMB>();
        var canvasHeight = rig?.CanvasHeight ?? CameraRig.DesignCanvasHeight;
        var canvasWidth = rig?.CanvasWidth ?? CameraRig.DesignCanvasWidth;
        var topRows = WideLayout.Applies(canvasWidth) ? WideLayout.FightTopRows : TopRows;
        var bottomRows = canvasWidth >= WideCanvasWidth ? WideBottomRows : BottomRows;
        var fieldOfView = cameraObject.GetComponent<Engine.Rendering.Camera>()?.FieldOfView ?? CameraRig.FieldOfView;
        var z = holder.Position.Z;
        (_zoomGoal, _aimGoal) = Frame(near - z, far - z, 1f - (topRows / canvasHeight), bottomRows / canvasHeight, fieldOfView);
    }

    /// <summary>
    /// The least step back (and then the aim) that shows the ground from <paramref name="near"/> to
    /// <paramref name="far"/> (along the road, from the holder) between the screen heights <paramref name="bottom"/> and
    /// <paramref name="top"/> (shares from the bottom), an enemy standing <see cref="EnemyHeight"/> tall at the far end.
    /// The fight view looks down at 45° at the holder; a ground point u along the road from where the camera aims, at
    /// height h, seen from the distance D, shows at 0.5 + ((u + h) s / (D + (u − h) s)) / (2 tan(fov / 2)), s = sin 45°,
    /// which bounds u on both sides linearly in D.
    /// </summary>
    public static (float Zoom, float Aim) Frame(float near, float far, float top, float bottom, float fieldOfView)
    {
        var s = MathF.Sqrt(0.5f);
        var tan = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        var a = (top - 0.5f) * 2f * tan;
        var b = (bottom - 0.5f) * 2f * tan;
        if (a <= 0f || b >= 0f || a >= 1f)
        {
            return (1f, 0f);
        }

        // The window shown on the ground is [D·lo, D·hi − lift] around the aim.
        var lo = b / (s * (1f - b));
        var hi = a / (s * (1f - a));
        var lift = EnemyHeight * (1f + a) / (1f - a);
        var distance = CameraRig.FightPosition.Length();
        var needed = (far - near + lift) / (hi - lo);
        var zoom = Math.Clamp(needed / distance, 1f, MaxZoom);
        var d = distance * zoom;
        // Aim as little off the holder as the span allows; when even the farthest step back cannot hold it all,
        // share the shortfall between both ends.
        var least = far - ((d * hi) - lift);
        var most = near - (d * lo);
        var aim = least <= most ? Math.Clamp(0f, least, most) : (least + most) * 0.5f;
        return (zoom, aim);
    }

    private void FrameTheEnd()
    {
        _highestZPosition = float.MinValue;
        _lowestZPosition = float.MaxValue;
        _actualSpeed = _endSpeed;
        _actualRotation = _endRotation;
        // The winners after a win, the enemies still standing after a loss.
        var framed = _endCheck >= 1 ? _friendlyUnitsFilter : _enemyUnitsFilter;
        var any = false;
        foreach (var unit in framed)
        {
            if (_viewPool.Get(unit).Transform is not { } transform)
            {
                continue;
            }

            var z = transform.Position.Z;
            _highestZPosition = MathF.Max(_highestZPosition, z);
            _lowestZPosition = MathF.Min(_lowestZPosition, z);
            any = true;
        }

        var middle = any ? (_highestZPosition + _lowestZPosition) * 0.5f : 0f;
        _actualPosition = new Vector3(_endPosition.X, _endPosition.Y, _endPosition.Z + middle);
    }

    private void FollowTheRun()
    {
        if (_friendlyUnitsFilter.GetEntitiesCount() == 0)
        {
            return;
        }

        _actualSpeed = _runSpeed;
        foreach (var hero in _friendlyUnitsFilter)
        {
            if (_viewPool.Get(hero).Transform is { } transform)
            {
                _positionZ = MathF.Max(_positionZ, transform.Position.Z);
            }
        }

        _actualPosition = new Vector3(_runPosition.X, _runPosition.Y, _runPosition.Z + _positionZ);
        _actualRotation = _runRotation;
    }
}
