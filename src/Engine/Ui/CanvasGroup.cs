using Engine.Objects;

namespace Engine.Ui;

/// <summary>
/// Fades and locks a whole subtree of the interface: its alpha multiplies every graphic below, and it can make the
/// controls below not interactable or let touches pass through them. Nested groups multiply.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes every control below act disabled (disabled tint, no clicks).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets touches pass through every graphic below, to what is beneath or to the world.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start afresh instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }
}
