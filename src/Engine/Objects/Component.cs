using Engine.Runtime;

namespace Engine.Objects;

/// <summary>A piece of data or behaviour attached to a scene object. Engine modules find live components through the runtime's registry.</summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public EngineRuntime Runtime => GameObject.Runtime;

    /// <summary>A disabled component is skipped by its module (not drawn, not simulated, not updated).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                _gameObject?.Transform.RaiseChangeMark();
                if (_gameObject is not null)
                {
                    RunningMayHaveChanged();
                }
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy and not destroyed.</summary>
    public bool IsActiveAndEnabled => Enabled && _gameObject is { ActiveInHierarchy: true, Exists: true };

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>Whether the component has been attached (settings may be made before, when nothing needs telling yet).</summary>
    internal bool HasObject => _gameObject is not null;

    /// <summary>Called once right after the component is attached, before anything else sees it.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>
    /// The component was switched on or off, or its object's activity may have changed (see
    /// <see cref="GameObject.WatchActivity"/>): a module that leaves resting components unvisited looks at it again.
    /// </summary>
    internal virtual void RunningMayHaveChanged()
    {
    }

    /// <summary>Called when the object is destroyed at the end of the frame (before it leaves the registry).</summary>
    protected internal virtual void OnDetached()
    {
    }
}
