/*
 * Finds the melee and ranged enemies by tag and has Build turn each into an entity, reading its
 * level and wave from object names and its effects from fixed child positions. A scene object that
 * breaks this layout stops the start with an exception naming the enemy or the bad wave name. Init
 * must come before InitEncounters, which groups these entities by wave, and EncounterSwitcher
 * wakes them later.
 */
using System.Globalization;
using Ecs;
using Engine.Audio;
using Engine.Objects;
using Engine.Particles;
using Engine.Physics;

namespace Client;

/// <summary>
/// Gives every enemy of the scene its entity: the kind's statistics, its level from its name, its wave from its
/// parent's name, its effects and ragdoll; all start disabled. One random enemy may carry a key.
/// </summary>
public sealed class InitEnemyUnit : IEcsInitSystem
{
    /// <summary>The ranged-ultimate effects an enemy carries, one per hero level.</summary>
    public const int UltimateEffectCount = 10;

    private readonly EcsWorld _world = null!;
    private readonly GameState _state = null!;
    private readonly int _startRewardValue = 120;
    private readonly EcsPool<KeyHolderComponent> _keyHolderPool = null!;
    private readonly EcsPool<ClosestTargetComponent> _closestTargetPool = null!;
    private readonly EcsPool<DisabledEncounterTag> _disabledPool = null!;
    private readonly EcsPool<UnitLevelComponent> _levelPool = null!;
    private readonly EcsPool<CoinRewardComponent> _rewardPool = null!;
    private readonly EcsPool<HealthPointComponent> _healthPool = null!;
    private readonly EcsPool<EnemyUnitComponent> _enemyPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly EcsPool<EncounterComponent> _encounterPool = null!;
    private readonly EcsPool<SpeedComponent> _speedPool = null!;
    private readonly EcsPool<DistanceForFightComponent> _distancePool = null!;
    private readonly EcsPool<CooldownComponent> _cooldownPool = null!;
    private readonly EcsPool<DoDamageComponent> _damagePool = null!;
    private readonly EcsPool<RagdollComponent> _ragdollPool = null!;
    private readonly EcsPool<MeleeUnitComponent> _meleePool = null!;
    private readonly EcsPool<RangeUnitTag> _rangePool = null!;
    private readonly EcsPool<RayRangeAttack> _rayPool = null!;

    public void Init()
    {
        var runtime = _state.Runtime;
        var melee = runtime.FindAllWithTag(EnemyUnitStorage.EnemyMeleeUnit);
        var range = runtime.FindAllWithTag(EnemyUnitStorage.EnemyRangeUnit);
        // Enemies are counted from 1, melee first, so a draw of 0 gives nobody the key. With 3
        // melee and 2 ranged enemies, a draw of 4 picks the first ranged one.
        var keyAt = runtime.Random.Range(0, melee.Count + range.Count + 1);
        var n = 0;
        foreach (var enemy in melee)
        {
            Build(enemy, EnemyUnitStorage.EnemyMeleeUnit, ++n == keyAt);
        }

        foreach (var enemy in range)
        {
            Build(enemy, EnemyUnitStorage.EnemyRangeUnit, ++n == keyAt);
        }
    }

    /// <summary>The first run of decimal digits in <paramref name="name"/>; -1 when it has none.</summary>
    public static int FirstNumber(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var start = -1;
        // The loop goes one step past the end, so digits that close the name are still read:
        // "Enemy12" gives 12, and "a3b7" gives 3. A run of digits too long for an int throws an
        // OverflowException.
        for (var i = 0; i <= name.Length; i++)
        {
            var digit = i < name.Length && char.IsAsciiDigit(name[i]);
            if (digit && start < 0)
            {
                start = i;
            }
            else if (!digit && start >= 0)
            {
                return int.Parse(name.AsSpan(start, i - start), CultureInfo.InvariantCulture);
            }
        }

        return -1;
    }

    /// <summary>Level 1 or less shoots the weakest venom, 2 or 3 the middle one, 4 and up the strongest.</summary>
    public static int VenomLevelOf(int level) => level <= 1 ? 0 : level <= 3 ? 1 : 2;

    /// <summary>A wave number: the whole name as a decimal integer.</summary>
    public static int EncounterNumberOf(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // A sign is allowed, but spaces and other text are not: "2" and "-1" pass, "2 (1)" and
        // "Wave2" throw.
        return int.TryParse(obj.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
            ? number
            : throw new InvalidOperationException($"\"{obj.Name}\" is not a wave number.");
    }

    private void Build(GameObject enemy, string kind, bool holdsKey)
    {
        var storage = _state.EnemyUnitStorage;
        var e = _world.NewEntity();
        // The draw picks one enemy at most, so SpareKey is set at most once per Init. With a
        // KeysCount of 3 or more the picked enemy gets no key.
        if (holdsKey && _state.KeysCount <= 2)
        {
            _keyHolderPool.Add(e);
            // The key it drops is made now, hidden, so that its fall in the fight spawns nothing.
            if (_state.InterfaceConfig.KeyGameObject is { } key)
            {
                _state.SpareKey = _state.Runtime.Spawn(key);
                _state.SpareKey.SetActive(false);
            }
        }

        // The target starts empty, and the tag keeps the enemy out of EnemyTargetingSystem until
        // its wave wakes.
        _closestTargetPool.Add(e);
        _disabledPool.Add(e);

        var level = FirstNumber(enemy.Name);
        if (level < 0)
        {
            throw new InvalidOperationException($"The enemy \"{enemy.Name}\" carries no level in its name.");
        }

        _levelPool.Add(e).Value = level;
        ref var reward = ref _rewardPool.Add(e);
        reward.FullValue = (ulong)_startRewardValue;
        // From 120 both the damage and the kill reward come to 60. Math.Round takes a half to the
        // even number, so a start value of 125 would give 62, not 63.
        reward.DamageReward = (ulong)Math.Round(_startRewardValue * 0.5);
        reward.KillReward = (ulong)Math.Round(reward.FullValue * 0.5);

        float health = storage.GetHealthByID(kind);
        ref var hp = ref _healthPool.Add(e);
        hp.MaxHealthPoint = hp.CurrentHealthPoint = health;
        _enemyPool.Add(e).VenomLevel = VenomLevelOf(level);

        var t = enemy.Transform;
        // Children are found by position: 2 is the explosion, 3 holds the ultimate effects, one
        // per hero level, and 4 is the hit particle. Reordering them in the model breaks the reads
        // below.
        if (t.ChildCount < 5 || t.GetChild(3).ChildCount < UltimateEffectCount)
        {
            throw new InvalidOperationException($"The enemy \"{enemy.Name}\" lacks its effect children.");
        }

        var attack = enemy.GetComponent<AttackMB>()
            ?? throw new InvalidOperationException($"The enemy \"{enemy.Name}\" has no AttackMB.");
        var bar = enemy.GetComponent<HealthBarMB>()
            ?? throw new InvalidOperationException($"The enemy \"{enemy.Name}\" has no HealthBarMB.");
        // The order of the sources matters: HitSoundsSystem plays on the first and turns to the
        // second while the first is busy.
        var sounds = new List<AudioSource>();
        enemy.GetComponents(sounds);
        var ultimates = new GameObject[UltimateEffectCount];
        for (var i = 0; i < UltimateEffectCount; i++)
        {
            ultimates[i] = t.GetChild(3).GetChild(i).GameObject;
        }

        ref var view = ref _viewPool.Add(e);
        view.GameObject = enemy;
        view.Transform = t;
        view.Collider = enemy.GetComponent<Collider>();
        view.Animator = enemy.GetComponent<Engine.Animation.Animator>();
        view.AttackMB = attack;
        view.HealthBarMB = bar;
        view.AudioSource = [.. sounds];
        view.ExplosionParticleSystem = t.GetChild(2).GameObject;
        view.RangeUltimateParticleSystem = ultimates;
        view.HitParticle = t.GetChild(4).GameObject.GetComponent<ParticleSystem>();

        // The parent's name gives the wave and is read by the same rule as a point's name in
        // InitEncounters, so the two numbers match.
        _encounterPool.Add(e).Number = EncounterNumberOf(t.Parent?.GameObject
            ?? throw new InvalidOperationException($"The enemy \"{enemy.Name}\" stands in no wave."));
        _speedPool.Add(e).Speed = storage.GetSpeedByID(kind);
        _distancePool.Add(e).Distance = storage.GetDistanceByID(kind);
        ref var cooldown = ref _cooldownPool.Add(e);
        cooldown.MaxValue = storage.GetCoolDownByID(kind);
        cooldown.CurrentValue = 0f;
        _damagePool.Add(e).Value = storage.GetDamageByID(kind);
        ref var ragdoll = ref _ragdollPool.Add(e);
        // Gathered once here, so that DeathCheckSystem can release and push the bodies without
        // searching the model in the fight.
        ragdoll.AllRigidbodys = enemy.GetComponentsInChildren<Rigidbody>();
        ragdoll.AllColliders = enemy.GetComponentsInChildren<Collider>();

        attack.Init(_world, _state);
        // SetMaxHealth fills the slider and its colour but leaves the bar's current health alone,
        // so SetHealth has to follow. Until Init hands over the world and the state, the bar does
        // not turn to the camera.
        bar.SetMaxHealth(health);
        bar.SetHealth(hp.CurrentHealthPoint);
        bar.Init(_world, _state);

        // These markers steer other systems: HitSoundsSystem gives the shared enemy clip to melee
        // units only, and DeathCheckSystem switches off the ray of a unit that holds
        // RayRangeAttack.
        if (kind == EnemyUnitStorage.EnemyMeleeUnit)
        {
            _meleePool.Add(e);
        }
        else
        {
            _rangePool.Add(e);
            _rayPool.Add(e);
            var ray = attack.GetRayParticle()
                ?? throw new InvalidOperationException($"The ranged enemy \"{enemy.Name}\" has no ray.");
            // The ray is asked of AttackMB after its Init above, and its particles go into the
            // same view component that was filled earlier; melee enemies have these fields left
            // unset.
            ref var rayView = ref _viewPool.Get(e);
            rayView.RayParticle = ray.GetComponent<ParticleSystem>();
            rayView.RayParticleChildren = [.. ray.GetComponentsInChildren<ParticleSystem>()];
            attack.SetAudioSource();
        }
    }
}
