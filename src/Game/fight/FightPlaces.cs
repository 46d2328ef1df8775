using System.Numerics;
using Engine.Objects;

namespace Client;

/// <summary>
/// Where the fight's units and arrows stand in this frame of the rules, kept by entity side by side. From the targeting
/// on, the rules read every unit's place several times a frame (its own search, the other side's, its distance, its
/// walk, its engagement) and each read would go out to the unit's transform, which a crowd keeps far apart in memory;
/// here the first read of a frame takes the place from the transform, the later ones find it in one array. Within the
/// rules' frame only the walk moves a unit (it says so through <see cref="Moved"/>), and the physics moves them between
/// frames, so a place kept from this frame is always the transform's own. A place is kept for the transform it was
/// read from: another transform under the same entity is read anew.
/// </summary>
public sealed class FightPlaces
{
    private Vector3[] _positions = [];
    private Transform?[] _transforms = [];
    private int[] _frames = [];
    private int _frame;

    /// <summary>Forgets the last frame's places; the first call makes room for <paramref name="entities"/> entities.</summary>
    public void NextFrame(int entities)
    {
        _frame++;
        if (_frames.Length == 0)
        {
            Grow(Math.Max(256, entities * 2));
        }
    }

    /// <summary>Where <paramref name="transform"/>, the view of <paramref name="entity"/>, stands now.</summary>
    public Vector3 Of(int entity, Transform transform)
    {
        if ((uint)entity < (uint)_frames.Length && _frames[entity] == _frame && ReferenceEquals(_transforms[entity], transform))
        {
            return _positions[entity];
        }

        return Read(entity, transform);
    }

    /// <summary>Takes the new place of a unit the rules have just moved.</summary>
    public void Moved(int entity, Transform transform) => Read(entity, transform);

    private Vector3 Read(int entity, Transform transform)
    {
        var position = transform.Position;
        if (entity < 0)
        {
            return position;
        }

        if (entity >= _frames.Length)
        {
            Grow(Math.Max(entity + 1, _frames.Length * 2));
        }

        _positions[entity] = position;
        // A unit keeps its transform from frame to frame: storing the same reference again would only cost the
        // collector's bookkeeping of a reference written.
        if (!ReferenceEquals(_transforms[entity], transform))
        {
            _transforms[entity] = transform;
        }

        _frames[entity] = _frame;
        return position;
    }

    private void Grow(int size)
    {
        Array.Resize(ref _positions, size);
        Array.Resize(ref _transforms, size);
        Array.Resize(ref _frames, size);
    }
}
