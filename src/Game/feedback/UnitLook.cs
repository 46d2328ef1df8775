using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweens;

namespace Client;

/// <summary>
/// What the hit feedback does to one unit's model, and only to its model child and meshes (never the unit's own
/// transform, collider or animator, which the rules read): a flash, a squash, a knock-back away from the striker, a
/// held pose at heavy impacts, a sideways place beside the other melee heroes on one target, and once dead the fade
/// and sink of its remains. Applied after the animator each frame, so the pose the animator wrote is the base.
/// </summary>
public sealed class UnitLook
{
    public const float FlashSeconds = 0.1f;
    public const float SquashSeconds = 0.16f;
    public const float KnockSeconds = 0.18f;

    /// <summary>Seconds after death before the remains start to go, and how long they take to be gone.</summary>
    public const float RemainsDelay = 0.5f;
    public const float RemainsFade = 0.8f;
    public const float SinkDepth = 0.6f;

    /// <summary>Share of the going after which the shrunk remains also fade out.</summary>
    public const float FadeFrom = 0.6f;

    private static readonly Color FlashColor = new(1f, 0.97f, 0.9f);

    // Each mesh with its transform and what it showed at rest, side by side: a crowd's flashes and remains
    // walk hundreds of meshes a frame, and reaching each transform through its object would cost a miss more.
    private readonly Mesh[] _meshes;

    // The parents of sinking meshes, each once, with the sink of each in its own space: a model's meshes hang from
    // a few pivots, and the remains would otherwise climb every mesh's chain of parents for its scale each frame. A
    // parent that a sinking mesh scales (itself or above it) is left out and measured per mesh as the loop reaches it.
    private readonly Transform[] _sinkParents;
    private readonly int[] _sinkParentOf;
    private readonly Vector3[] _sinkOffsets;
    private readonly Transform[] _pivots;
    private readonly Vector3[] _heldPositions;
    private readonly Quaternion[] _heldRotations;
    private readonly Vector3 _baseScale;
    private float _flash = -1f;
    private float _squash = -1f;
    private float _squashAmount;
    private float _knock = -1f;
    private Vector3 _knockLocal;
    private float _hold;
    private float _dead = -1f;
    private bool _gone;

    // The spread the bar was last placed by; it starts where the model stands at rest.
    private Vector3 _barSpread;

    // The meshes show their own colours, fully opaque, as the remains left them: until the fade or a flash
    // changes them again, the sinking leaves the renderers unread.
    private bool _restColored;

    public UnitLook(Transform root, Transform model)
    {
        Root = root;
        Model = model;
        Bar = root.ChildCount > 1 ? root.GetChild(1) : null;
        _baseScale = model.LocalScale;
        var renderers = model.GameObject.GetComponentsInChildren<MeshRenderer>();
        _meshes = new Mesh[renderers.Count];
        var sinks = new bool[renderers.Count];
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // Remains sink by their meshes only: a part that is itself a ragdoll body stays where the physics has it.
            sinks[i] = r.GameObject.GetComponent<Rigidbody>() is null && r.GameObject.GetComponent<Collider>() is null;
            _meshes[i] = new Mesh(r, r.Transform, r.Color, r.Emission, r.Transform.LocalPosition, r.Transform.LocalScale, sinks[i]);
        }

        (_sinkParents, _sinkParentOf) = SinkParents(renderers, sinks);
        _sinkOffsets = new Vector3[_sinkParents.Length];

        _pivots = new Transform[model.ChildCount + 1];
        _pivots[0] = model;
        for (var i = 0; i < model.ChildCount; i++)
        {
            _pivots[i + 1] = model.GetChild(i);
        }

        _heldPositions = new Vector3[_pivots.Length];
        _heldRotations = new Quaternion[_pivots.Length];
        BarPlace = Bar?.LocalPosition ?? Vector3.Zero;
    }

    public Transform Root { get; }

    public Transform Model { get; }

    public Transform? Bar { get; }

    public Vector3 BarPlace { get; }

    /// <summary>The sideways place of the model beside others on the same target, in the unit's own space.</summary>
    public Vector3 Spread { get; set; }

    /// <summary>Listed among the looks the feedback is changing.</summary>
    internal bool Changing { get; set; }

    public bool IsFlashing => _flash >= 0f;

    public bool IsHolding => _hold > 0f;

    public bool IsDead => _dead >= 0f;

    /// <summary>True once the remains have faded out and are no longer drawn.</summary>
    public bool IsGone => _gone;

    public void Flash() => _flash = 0f;

    public void Squash(float amount)
    {
        _squash = 0f;
        _squashAmount = amount;
    }

    /// <summary>Pushes the model a little along <paramref name="worldDirection"/> and back.</summary>
    public void Knock(Vector3 worldDirection, float distance)
    {
        var flat = new Vector3(worldDirection.X, 0f, worldDirection.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            return;
        }

        _knockLocal = Root.InverseTransformDirection(Vector3.Normalize(flat)) * distance;
        _knockLocal.Y = 0f;
        _knock = 0f;
    }

    /// <summary>Holds the model in the pose it shows now for <paramref name="seconds"/>; the animator runs on underneath.</summary>
    public void Hold(float seconds)
    {
        if (_dead >= 0f)
        {
            return;
        }

        if (_hold <= 0f)
        {
            for (var i = 0; i < _pivots.Length; i++)
            {
                _heldPositions[i] = _pivots[i].LocalPosition;
                _heldRotations[i] = _pivots[i].LocalRotation;
            }
        }

        _hold = MathF.Max(_hold, seconds);
    }

    public void Die()
    {
        if (_dead < 0f)
        {
            _dead = 0f;
            _hold = 0f;
            Spread = Vector3.Zero;
        }
    }

    /// <summary>Applies this frame's feedback after the animator's pose; false once there is nothing left to do.</summary>
    public bool Apply(float seconds)
    {
        if (_gone || !Model.GameObject.Exists)
        {
            return false;
        }

        if (_hold > 0f)
        {
            _hold -= seconds;
            for (var i = 0; i < _pivots.Length; i++)
            {
                _pivots[i].LocalPosition = _heldPositions[i];
                _pivots[i].LocalRotation = _heldRotations[i];
            }
        }

        var offset = Spread;
        if (_knock >= 0f)
        {
            _knock += seconds;
            var u = _knock / KnockSeconds;
            if (u >= 1f)
            {
                _knock = -1f;
            }
            else
            {
                // Out fast, back slowly.
                offset += _knockLocal * (u < 0.25f ? u / 0.25f : 1f - Easing.Evaluate(Ease.OutQuad, (u - 0.25f) / 0.75f));
            }
        }

        var place = Model.LocalPosition;
        Model.LocalPosition = new Vector3(offset.X, place.Y, offset.Z);
        // Only the spread moves the bar, and most looks in a crowd hold theirs for many frames: the bar is left
        // untouched (its object not even read) until the spread moves again.
        if (Bar is not null && !MathUtil.SameBits(_barSpread, Spread))
        {
            _barSpread = Spread;
            Bar.LocalPosition = BarPlace + new Vector3(Spread.X, 0f, Spread.Z);
        }

        ApplySquash(seconds);
        ApplyFlash(seconds);
        if (_dead >= 0f)
        {
            ApplyRemains(seconds);
        }

        return _hold > 0f || _knock >= 0f || _squash >= 0f || _flash >= 0f || _dead >= 0f || Spread != Vector3.Zero;
    }

    private void ApplySquash(float seconds)
    {
        if (_squash < 0f)
        {
            return;
        }

        _squash += seconds;
        var u = _squash / SquashSeconds;
        if (u >= 1f)
        {
            _squash = -1f;
            Model.LocalScale = _baseScale;
            return;
        }

        // Flattened on impact, springing back through a slight stretch.
        var y = 1f - (_squashAmount * MathF.Cos(u * MathF.PI * 1.5f) * (1f - u));
        var xz = 1f + ((1f - y) * 0.5f);
        Model.LocalScale = new Vector3(_baseScale.X * xz, _baseScale.Y * y, _baseScale.Z * xz);
    }

    private void ApplyFlash(float seconds)
    {
        if (_flash < 0f)
        {
            return;
        }

        _flash += seconds;
        _restColored = false;
        var k = _flash >= FlashSeconds ? 0f : 1f - (_flash / FlashSeconds);
        foreach (ref readonly var mesh in _meshes.AsSpan())
        {
            var r = mesh.Renderer;
            r.Color = Color.Lerp(mesh.Color, FlashColor, 0.7f * k).WithAlpha(r.Color.A);
            r.Emission = MathUtil.Lerp(mesh.Emission, 1f, k);
        }

        if (k <= 0f)
        {
            _flash = -1f;
        }
    }

    /// <summary>A world drop of <paramref name="down"/> in the space of a mesh under <paramref name="parent"/>.</summary>
    private static Vector3 SinkIn(Transform parent, Vector3 down) =>
        parent.InverseTransformDirection(down) / MathF.Max(parent.LossyScale.Y, 1e-3f);

    private static (Transform[] Parents, int[] ParentOf) SinkParents(List<MeshRenderer> renderers, bool[] sinks)
    {
        // Only a sinking mesh with children of its own can scale another's parent; most meshes are leaves.
        var scaling = new List<Transform>();
        for (var i = 0; i < renderers.Count; i++)
        {
            if (sinks[i] && renderers[i].Transform.ChildCount > 0)
            {
                scaling.Add(renderers[i].Transform);
            }
        }

        var parents = new List<Transform>();
        var parentOf = new int[renderers.Count];
        for (var i = 0; i < renderers.Count; i++)
        {
            parentOf[i] = -1;
            if (!sinks[i] || renderers[i].Transform.Parent is not { } parent || ScaledBySinking(parent, scaling))
            {
                continue;
            }

            var slot = parents.IndexOf(parent);
            if (slot < 0)
            {
                slot = parents.Count;
                parents.Add(parent);
            }

            parentOf[i] = slot;
        }

        return ([.. parents], parentOf);
    }

    private static bool ScaledBySinking(Transform parent, List<Transform> scaling)
    {
        if (scaling.Count == 0)
        {
            return false;
        }

        for (var t = parent; t is not null; t = t.Parent)
        {
            if (scaling.Contains(t))
            {
                return true;
            }
        }

        return false;
    }

    private void ApplyRemains(float seconds)
    {
        _dead += seconds;
        var u = Math.Clamp((_dead - RemainsDelay) / RemainsFade, 0f, 1f);
        if (u <= 0f)
        {
            return;
        }

        // The parts shrink away as they sink and fade only once small: faded at full size, dark parts over the
        // ground read as grey ghosts lying about the fight.
        var sink = SinkDepth * u * u;
        var size = (1f - u) * (1f - u);
        var alpha = u <= FadeFrom ? 1f : 1f - ((u - FadeFrom) / (1f - FadeFrom));
        var down = new Vector3(0f, -sink, 0f);
        if (u < 1f)
        {
            for (var p = 0; p < _sinkParents.Length; p++)
            {
                _sinkOffsets[p] = SinkIn(_sinkParents[p], down);
            }
        }

        var recolor = alpha < 1f || !_restColored;
        _restColored = alpha >= 1f;
        var meshes = _meshes.AsSpan();
        for (var i = 0; i < meshes.Length; i++)
        {
            ref readonly var mesh = ref meshes[i];
            if (u >= 1f)
            {
                mesh.Renderer.Enabled = false;
                continue;
            }

            if (recolor)
            {
                mesh.Renderer.Color = mesh.Color.WithAlpha(mesh.Color.A * alpha);
            }

            if (mesh.Sinks && mesh.Transform.Parent is { } parent)
            {
                var slot = _sinkParentOf[i];
                var offset = slot >= 0 && _sinkParents[slot] == parent ? _sinkOffsets[slot] : SinkIn(parent, down);
                mesh.Transform.LocalPosition = mesh.Place + offset;
                mesh.Transform.LocalScale = mesh.Scale * size;
            }
        }

        if (u >= 1f)
        {
            _gone = true;
            if (Root.GameObject.GetComponent<BlobShadow>() is { } shadow)
            {
                shadow.Enabled = false;
            }

            if (Bar is not null)
            {
                Bar.GameObject.SetActive(false);
            }
        }
    }

    private readonly record struct Mesh(MeshRenderer Renderer, Transform Transform, Color Color, float Emission, Vector3 Place, Vector3 Scale, bool Sinks);
}
