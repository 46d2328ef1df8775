using Ecs;
using Engine.Audio;
using Engine.Objects;

namespace Client;

/// <summary>
/// Turns the attack animations' moments of impact into attack events. The fight prepares it with the target and the
/// damage when a strike or shot starts; the animation calls <see cref="MeleeDamage"/>, <see cref="RangeDamage"/> or
/// <see cref="RayDamage"/> when the blow lands.
/// </summary>
public sealed class AttackMB : Behaviour
{
    public enum UnitTypes
    {
        Range = 0,
        Melee = 1,
    }

    public UnitTypes UnitType;

    private GameObject? _rayParticle;
    private AudioSource? _audioSource;
    private Transform? _firePoint;
    private GameState? _state;
    private EcsWorld? _world;
    private EcsPool<RangeAttackEvent>? _rangePool;
    private EcsPool<MeleeAttackEvent>? _meleePool;
    private GameObject? _target;
    private int _entity;
    private int _holderEntity;
    private Transform? _transform;
    private float _damage;

    /// <summary>Where arrows start and where used ones are parked; set by the unit's model.</summary>
    public Transform? FirePoint { get => _firePoint; set => _firePoint = value; }

    public void Init(EcsWorld world, GameState state)
    {
        _world = world;
        _state = state;
        _rangePool = world.GetPool<RangeAttackEvent>();
        _meleePool = world.GetPool<MeleeAttackEvent>();
    }

    public void SetRayParticle(GameObject? obj) => _rayParticle = obj;

    public GameObject? GetRayParticle() => _rayParticle;

    public void SetAudioSource() => _audioSource = _rayParticle?.GetComponent<AudioSource>();

    public void InitArrow(GameObject target, int entity, Transform transform, float damage, int holderEntity)
    {
        _target = target;
        _entity = entity;
        _transform = transform;
        _damage = damage;
        _holderEntity = holderEntity;
    }

    public void InitMeleeStrike(int entity, float damage, GameObject target, int holderEntity)
    {
        _entity = entity;
        _damage = damage;
        _target = target;
        _holderEntity = holderEntity;
    }

    public void InitRayStrike(int entity, float damage, GameObject target, int holderEntity) =>
        InitMeleeStrike(entity, damage, target, holderEntity);

    /// <summary>Called by the melee attack animation at impact.</summary>
    public void MeleeDamage()
    {
        if (!TargetExists() || _world is null || _meleePool is null)
        {
            return;
        }

        ref var hit = ref _meleePool.Add(_world.NewEntity());
        hit.TargetEntity = _entity;
        hit.Damage = _damage;
        hit.Target = _target!.Transform.Position;
        hit.HolderEntity = _holderEntity;
    }

    /// <summary>Called by the ranged attack animation when the arrow is released.</summary>
    public void RangeDamage()
    {
        if (!TargetExists() || _world is null || _rangePool is null)
        {
            return;
        }

        ref var shot = ref _rangePool.Add(_world.NewEntity());
        shot.Target = _target;
        shot.Entity = _entity;
        shot.Transform = _transform;
        shot.TransformFirePoint = _firePoint;
        shot.Damage = _damage;
        shot.HolderEntity = _holderEntity;
    }

    /// <summary>Called by the looping ray animation at each impact.</summary>
    public void RayDamage()
    {
        if (!TargetExists())
        {
            return;
        }

        MeleeDamage();
        EnableRay();
    }

    public void EnableRay()
    {
        if (_state is { Saves.Sounds: 0 } && _audioSource is not null)
        {
            _audioSource.Volume = 0f;
        }

        _rayParticle?.SetActive(true);
    }

    public void DisableRay() => _rayParticle?.SetActive(false);

    private bool TargetExists() => _target is { Exists: true };
}
