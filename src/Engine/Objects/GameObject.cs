using Engine.Runtime;

namespace Engine.Objects;

/// <summary>
/// A scene object: a name, a tag, a named layer, an active flag, a transform in a parent/child tree, and components.
/// Objects are made by <see cref="EngineRuntime.CreateObject"/> or spawned from a <see cref="Template"/>; destroying is
/// deferred to the end of the frame.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    // Whether this object and its ancestors are active, kept once worked out: every module asks for each component every
    // frame. A kept value implies a kept one on the parent, so forgetting it stops at the first descendant that has none.
    private bool _activeInHierarchy;
    private bool _activeInHierarchyKept;
    private int _activityDrops;

    // A component rests unvisited while this object's activity stays as it was read; see WatchActivity.
    private bool _activityWatched;

    internal GameObject(EngineRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        Id = runtime.NextObjectId();
    }

    /// <summary>Unique for the life of the runtime; stable for logs and state dumps.</summary>
    public int Id { get; }

    public EngineRuntime Runtime { get; }

    public string Name { get; set; }

    /// <summary>Tag used by find-by-tag; "Untagged" when none.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>Named layer, used by ray casts ("Default" when none).</summary>
    public string Layer { get; set; } = DefaultLayer;

    public const string Untagged = "Untagged";
    public const string DefaultLayer = "Default";

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to; null while it is marked to survive scene loads.</summary>
    public Scenes.Scene? Scene { get; internal set; }

    /// <summary>False once the object was destroyed (at the end of the frame of the destroy request).</summary>
    public bool Exists { get; private set; } = true;

    /// <summary>True from the destroy request on, so that the same object is not destroyed twice.</summary>
    public bool IsDestroyRequested { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (!_activeInHierarchyKept)
            {
                _activeInHierarchy = _activeSelf && Transform.Parent?.GameObject.ActiveInHierarchy != false;
                _activeInHierarchyKept = true;
            }

            return _activeInHierarchy;
        }
    }

    /// <summary>
    /// A mark of the activity kept now: while it is the same, neither this object nor an ancestor was switched or
    /// re-parented since it was read (kept activity is dropped for the whole subtree at either).
    /// </summary>
    internal int KeptActivityMark
    {
        get
        {
            _ = ActiveInHierarchy;
            return _activityDrops;
        }
    }

    /// <summary>Whether the activity kept when <paramref name="mark"/> was read is still kept.</summary>
    internal bool ActivityKeptSince(int mark) => _activeInHierarchyKept && _activityDrops == mark;

    /// <summary>
    /// Keeps the activity worked out and asks to hear when it may change: the next time it is dropped (this object or
    /// an ancestor switched, re-parented or destroyed), every component here hears
    /// <see cref="Component.RunningMayHaveChanged"/> once. A kept value is always dropped before it can change, so a
    /// module may leave a resting component alone until then.
    /// </summary>
    internal void WatchActivity()
    {
        _ = ActiveInHierarchy;
        _activityWatched = true;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf != active)
        {
            _activeSelf = active;
            ForgetActiveInHierarchy();
            Transform.RaiseChangeMark();
        }
    }

    /// <summary>Drops the kept activity of this object and of every descendant that holds one (a change of activity or parent).</summary>
    internal void ForgetActiveInHierarchy()
    {
        if (!_activeInHierarchyKept)
        {
            return;
        }

        _activeInHierarchyKept = false;
        _activityDrops++;
        if (_activityWatched)
        {
            _activityWatched = false;
            for (var i = 0; i < _components.Count; i++)
            {
                _components[i].RunningMayHaveChanged();
            }
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.ForgetActiveInHierarchy();
        }
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Behaviours attached here that handle trigger contacts; the physics looks for contacts of such objects only.</summary>
    internal int TriggerListeners { get; private set; }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour { HandlesTriggers: true } && TriggerListeners++ == 0)
        {
            Runtime.Physics.AddListeningObject(this);
        }

        component.OnAttached();
        Transform.RaiseChangeMark();
        Runtime.Registry.Add(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The component or an error naming the object, for scene data the game relies on.</summary>
    public T RequireComponent<T>()
        where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException($"Object \"{Name}\" has no {typeof(T).Name}.");

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First match on this object or its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true)
        where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = true)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            GetComponents(list);
        }

        foreach (var child in Transform.Children)
        {
            child.GameObject.CollectInChildren(list, includeInactive);
        }
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    internal void MarkDestroyed()
    {
        Exists = false;
        _components.Clear();
        TriggerListeners = 0;
    }

    public override string ToString() => $"GameObject \"{Name}\" #{Id}";
}
