using System.Numerics;
using Ecs;
using Engine.Mathematics;

namespace Client;

/// <summary>
/// Steers the camera through the fight: behind the foremost hero while the heroes run, over the middle of the
/// fight while anyone fights, and to a side view of the winners (or of the enemies after a loss) at the end.
/// </summary>
public sealed class CameraControllSystem : IEcsRunSystem
{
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
                cameraTransform.Rotation = Quaternion.Slerp(cameraTransform.Rotation, _actualRotation, step);
            }

            _positionZ = float.MinValue;
        }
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
