using Client;
using Ecs;
using Engine.Objects;

namespace Game.Tests.Fight;

/// <summary>
/// The damage systems alone on a headless world, with real enemy and hero models as the damaged units: for the cases
/// whose one-frame events the full level consumes before a test could see them.
/// </summary>
internal sealed class DamageRig : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly EcsSystems _systems;

    public DamageRig(params IEcsSystem[] systems)
    {
        State = _world.NewState();
        World = State.World;
        _systems = new EcsSystems(World, State);
        foreach (var system in systems)
        {
            _systems.Add(system);
        }

        _systems.Inject();
        _systems.Init();
        State.EntityLevelReward = World.NewEntity();
        World.GetPool<LevelRawardComponent>().Add(State.EntityLevelReward);
    }

    public GameState State { get; }

    public EcsWorld World { get; }

    public Engine.Runtime.EngineRuntime Runtime => _world.Runtime;

    public EcsPool<T> Pool<T>() where T : struct => World.GetPool<T>();

    /// <summary>An enemy with its model, health and coin rewards as the level builds them.</summary>
    public int Enemy(float health, EnemyKind kind = EnemyKind.Melee, ulong damageReward = 60, ulong killReward = 60)
    {
        var obj = EnemyModels.Build(Runtime, kind, 1);
        var e = World.NewEntity();
        ref var hp = ref Pool<HealthPointComponent>().Add(e);
        hp.MaxHealthPoint = 50f;
        hp.CurrentHealthPoint = health;
        ref var reward = ref Pool<CoinRewardComponent>().Add(e);
        reward.DamageReward = damageReward;
        reward.KillReward = killReward;
        Pool<EnemyUnitComponent>().Add(e);
        ref var view = ref Pool<ViewComponent>().Add(e);
        view.GameObject = obj;
        view.Transform = obj.Transform;
        view.Animator = obj.GetComponent<Engine.Animation.Animator>();
        view.AttackMB = obj.GetComponent<AttackMB>();
        view.HealthBarMB = obj.GetComponent<HealthBarMB>();
        view.HitParticle = obj.Transform.GetChild(4).GameObject.GetComponent<Engine.Particles.ParticleSystem>();
        var bar = view.HealthBarMB!;
        bar.SetMaxHealth(50f);
        bar.SetHealth(health);
        ref var ragdoll = ref Pool<RagdollComponent>().Add(e);
        ragdoll.AllRigidbodys = obj.GetComponentsInChildren<Engine.Physics.Rigidbody>();
        ragdoll.AllColliders = obj.GetComponentsInChildren<Engine.Physics.Collider>();
        return e;
    }

    public GameObject ObjectOf(int entity) => Pool<ViewComponent>().Get(entity).GameObject!;

    public void Hit(int entity, float damage, int holder = 0)
    {
        ref var hit = ref Pool<TakeDamageEvent>().Add(World.NewEntity());
        hit.Entity = entity;
        hit.Damage = damage;
        hit.HolderEntity = holder;
    }

    /// <summary>One run of the systems, without the engine's frame (so physics has not moved anything yet).</summary>
    public void Run() => _systems.Run();

    public List<T> All<T>() where T : struct
    {
        var pool = Pool<T>();
        var list = new List<T>();
        for (var e = 0; e < 1024; e++)
        {
            if (World.IsEntityAlive(e) && pool.Has(e))
            {
                list.Add(pool.Get(e));
            }
        }

        return list;
    }

    public void Dispose()
    {
        _systems.Destroy();
        _world.Dispose();
    }
}
