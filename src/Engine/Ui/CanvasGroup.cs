using Engine.Objects;

namespace Engine.Ui;

/// <summary>
/// Fades and locks a whole subtree of the interface: its alpha multiplies every graphic below, and it can make the
/// controls below not interactable or let touches pass through them. Nested groups multiply.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => Set(ref _alpha, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>False makes every control below act disabled (disabled tint, no clicks).</summary>
    public bool Interactable
    {
        get => _interactable;
        set => Set(ref _interactable, value);
    }

    /// <summary>False lets touches pass through every graphic below, to what is beneath or to the world.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => Set(ref _blocksRaycasts, value);
    }

    /// <summary>Start afresh instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => Set(ref _ignoreParentGroups, value);
    }

    // The layout keeps a tree's result while nothing in it reports a change; a group's values are read by it.
    private void Set<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            if (HasObject)
            {
                Transform.RaiseChangeMark();
            }
        }
    }
}
