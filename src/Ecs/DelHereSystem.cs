namespace Ecs;

/// <summary>Clean-up system: each run removes <typeparamref name="T"/> from every entity that has it.</summary>
public sealed class DelHereSystem<T> : IEcsRunSystem, IEcsInjectHook where T : struct
{
    private EcsPool<T>? _pool;

    void IEcsInjectHook.OnInject(EcsWorld world) => _pool = world.GetPool<T>();

    public void Run()
    {
        var pool = _pool ?? throw new InvalidOperationException(
            $"DelHereSystem<{typeof(T).Name}> runs before its group was injected.");
        pool.DelAll();
    }
}
