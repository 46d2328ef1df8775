using System.Numerics;
using Engine.Objects;

namespace Client;

/// <summary>Links a hero's scene object back to its entity and its home cell.</summary>
public sealed class UnitMB : Behaviour
{
    /// <summary>Where a hero stands in its cell: above it, so it drops onto the tile.</summary>
    public static readonly Vector3 CellOffset = new(0f, 2.2f, 0f);

    public int Entity;

    public string? ID;

    private Transform? _parent;

    private Transform? _transform;

    /// <summary>The home cell.</summary>
    public Transform? Parent => _parent;

    public void Init(int entity, Transform parent, Transform transform, string id)
    {
        Entity = entity;
        _parent = parent;
        _transform = transform;
        ID = id;
    }

    /// <summary>Changes the home cell only; the hero moves there at the next <see cref="TeleportToParent"/>.</summary>
    public void SetNewParent(Transform newParent) => _parent = newParent;

    public void TeleportToParent()
    {
        var own = Own();
        own.SetParent(_parent);
        own.LocalPosition = CellOffset;
    }

    /// <summary>Leaves the cell's hierarchy where it stands.</summary>
    public void ParentNull() => Own().SetParent(null, worldPositionStays: true);

    private Transform Own() =>
        _transform ?? throw new InvalidOperationException($"UnitMB on \"{GameObject.Name}\" is used before Init.");
}
