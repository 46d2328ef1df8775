using System.Reflection;

namespace Ecs;

/// <summary>
/// An ordered group of systems on one world with one shared value. Order of addition is the order of
/// execution, for <see cref="Init"/> and for <see cref="Run"/>.
/// </summary>
public sealed class EcsSystems
{
    private readonly EcsWorld _world;
    private readonly object? _shared;
    private readonly List<IEcsSystem> _systems = [];
    private IEcsRunSystem[] _runSystems = [];
    private bool _runSystemsDirty = true;

    public EcsSystems(EcsWorld world, object? shared = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _shared = shared;
    }

    public EcsSystems Add(IEcsSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        _systems.Add(system);
        _runSystemsDirty = true;
        return this;
    }

    /// <summary>
    /// Fills the fields of every system, once, before <see cref="Init"/>. Every instance field, of any
    /// visibility, readonly too, declared by the system's class or a base class, whose type is
    /// <see cref="EcsWorld"/> (gets the world), <see cref="EcsPool{T}"/> (the world's pool), <see cref="EcsFilter"/>
    /// with <see cref="EcsIncAttribute"/> and optionally <see cref="EcsExcAttribute"/> (that filter), or a type
    /// other than <see cref="object"/> that the shared value can be assigned to (the shared value).
    /// Other fields are left alone.
    /// </summary>
    public EcsSystems Inject()
    {
        foreach (var system in _systems)
        {
            InjectInto(system);
            if (system is IEcsInjectHook hook)
            {
                hook.OnInject(_world);
            }
        }
        return this;
    }

    /// <summary>Initialises every initialisation system, in order of addition.</summary>
    public void Init()
    {
        foreach (var system in _systems)
        {
            if (system is IEcsInitSystem init)
            {
                init.Init();
            }
        }
    }

    /// <summary>Runs every run system, in order of addition.</summary>
    public void Run()
    {
        if (_runSystemsDirty)
        {
            _runSystems = [.. _systems.OfType<IEcsRunSystem>()];
            _runSystemsDirty = false;
        }
        foreach (var system in _runSystems)
        {
            system.Run();
        }
    }

    /// <summary>Drops the group's systems; running the group afterwards does nothing.</summary>
    public void Destroy()
    {
        _systems.Clear();
        _runSystems = [];
        _runSystemsDirty = false;
    }

    public EcsWorld GetWorld() => _world;

    /// <summary>The shared value as <typeparamref name="T"/>; throws when it is absent or of another type.</summary>
    public T GetShared<T>() where T : class =>
        _shared as T ?? throw new InvalidOperationException(
            _shared is null
                ? "This group has no shared value."
                : $"The shared value is a {_shared.GetType().Name}, not a {typeof(T).Name}.");

    public IReadOnlyList<IEcsSystem> GetAllSystems() => _systems;

    private void InjectInto(IEcsSystem system)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic
            | BindingFlags.DeclaredOnly;
        for (var type = system.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(Flags))
            {
                var value = Resolve(system, field);
                if (value is not null)
                {
                    field.SetValue(system, value);
                }
            }
        }
    }

    private object? Resolve(IEcsSystem system, FieldInfo field)
    {
        var fieldType = field.FieldType;
        if (fieldType == typeof(EcsWorld))
        {
            return _world;
        }
        if (fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(EcsPool<>))
        {
            return _world.GetPool(fieldType.GetGenericArguments()[0]);
        }
        if (fieldType == typeof(EcsFilter))
        {
            var include = field.GetCustomAttribute<EcsIncAttribute>()
                ?? throw new InvalidOperationException(
                    $"{system.GetType().Name}.{field.Name}: an EcsFilter field needs [EcsInc(...)] naming its component types.");
            var exclude = field.GetCustomAttribute<EcsExcAttribute>();
            try
            {
                return _world.GetFilter([.. include.Types], exclude is null ? [] : [.. exclude.Types]);
            }
            catch (ArgumentException e)
            {
                throw new InvalidOperationException($"{system.GetType().Name}.{field.Name}: {e.Message}", e);
            }
        }
        if (_shared is not null && fieldType != typeof(object) && fieldType.IsInstanceOfType(_shared))
        {
            return _shared;
        }
        return null;
    }
}
