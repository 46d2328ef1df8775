using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;

namespace Client;

/// <summary>
/// The presentation of a fight's hits, kills and ultimates: damage numbers, the looks of struck units, the ranged
/// ultimate's volley and the ultimates' sounds. It reads what the rules did and changes nothing they read: it moves
/// only model children, meshes and its own objects, draws no game random numbers and makes no entities. Its work
/// runs once a frame after the animator (as a routine), so it lands on the pose of the frame it shows.
/// </summary>
public sealed class FightFeedback
{
    /// <summary>Seconds a bolt of the volley takes to fall on its enemy, and the gap between two bolts.</summary>
    public const float BoltFall = 0.35f;
    public const float BoltGap = 0.035f;
    public const float BoltHeight = 7f;

    private readonly EngineRuntime _runtime;
    private readonly Dictionary<int, UnitLook> _looks = [];
    private readonly List<UnitLook> _active = [];
    private readonly List<Bolt> _bolts = [];
    private readonly GameObject _holder;
    private readonly AudioSource _voice;

    public FightFeedback(EngineRuntime runtime)
    {
        _runtime = runtime;
        _holder = runtime.CreateObject("FightFeedback");
        _voice = _holder.AddComponent<AudioSource>();
        Numbers = new DamageNumbers(runtime);
        runtime.Routines.Start(Late(), _holder);
    }

    public DamageNumbers Numbers { get; }

    /// <summary>Room for <paramref name="units"/> looks changing at once, so a crowd's hits grow no list.</summary>
    public void Reserve(int units) => _active.EnsureCapacity(units);

    /// <summary>Units whose looks the feedback is changing now.</summary>
    public IReadOnlyList<UnitLook> Active => _active;

    /// <summary>Bolts of the volley in the air now.</summary>
    public int BoltsFalling
    {
        get
        {
            var n = 0;
            foreach (var b in _bolts)
            {
                n += b.Renderer.GameObject.ActiveSelf ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>The clip last played for an ultimate, for tests.</summary>
    public AudioClip? LastUltimateSound { get; private set; }

    /// <summary>The look of a unit, made the first time it is struck; null for a unit without a model.</summary>
    public UnitLook? Look(int entity, Transform? root)
    {
        if (_looks.TryGetValue(entity, out var look) && look.Root == root)
        {
            return look;
        }

        if (root is null || root.ChildCount == 0 || root.GetChild(0).Name != RigParts.Model)
        {
            return null;
        }

        look = new UnitLook(root, root.GetChild(0));
        _looks[entity] = look;
        return look;
    }

    /// <summary>Keeps the look changing until it has nothing left to do.</summary>
    public void Touch(UnitLook look)
    {
        if (!_active.Contains(look))
        {
            _active.Add(look);
        }
    }

    /// <summary>Where a unit's numbers start: a little above its health bar.</summary>
    public static Vector3 NumberPlace(UnitLook look) =>
        (look.Bar?.Position ?? look.Root.Position + new Vector3(0f, 2f, 0f)) + new Vector3(0f, 0.45f, 0f);

    public void PlayUltimate(AudioClip clip)
    {
        LastUltimateSound = clip;
        _voice.Clip = clip;
        _voice.Play();
    }

    /// <summary>A bolt of the ranged ultimate falling on <paramref name="target"/>, leaving after <paramref name="delay"/> seconds.</summary>
    public void Volley(Transform target, float delay, Color color)
    {
        Bolt? bolt = null;
        foreach (var b in _bolts)
        {
            if (!b.Renderer.GameObject.ActiveSelf)
            {
                bolt = b;
                break;
            }
        }

        if (bolt is null)
        {
            var obj = _runtime.CreateObject("VolleyBolt", _holder.Transform);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = PrimitiveMesh.Capsule;
            renderer.Unlit = true;
            renderer.Emission = 1f;
            bolt = new Bolt(renderer);
            _bolts.Add(bolt);
        }

        bolt.Target = target;
        bolt.Age = -delay;
        bolt.Renderer.Color = color;
        bolt.Renderer.Transform.LocalScale = new Vector3(0.34f, 2.2f, 0.34f);
        bolt.Renderer.GameObject.SetActive(true);
        Place(bolt);
    }

    private IEnumerator Late()
    {
        while (true)
        {
            var seconds = _runtime.Time.DeltaTime;
            Numbers.Step(seconds);
            StepBolts(seconds);
            for (var i = _active.Count - 1; i >= 0; i--)
            {
                if (!_active[i].Apply(seconds))
                {
                    _active.RemoveAt(i);
                }
            }

            yield return null;
        }
    }

    private void StepBolts(float seconds)
    {
        foreach (var b in _bolts)
        {
            if (!b.Renderer.GameObject.ActiveSelf)
            {
                continue;
            }

            b.Age += seconds;
            if (b.Age >= BoltFall || b.Target is not { } t || !t.GameObject.Exists)
            {
                b.Renderer.GameObject.SetActive(false);
                continue;
            }

            Place(b);
        }
    }

    private static void Place(Bolt b)
    {
        if (b.Target is not { } target)
        {
            return;
        }

        var u = Math.Clamp(b.Age / BoltFall, 0f, 1f);
        var height = BoltHeight * (1f - (u * u));
        var t = b.Renderer.Transform;
        t.Position = target.Position + new Vector3(0f, 1f + height, 0f);
        t.Rotation = MathUtil.Euler(0f, 0f, 0f);
        b.Renderer.Enabled = b.Age >= 0f;
    }

    private sealed class Bolt(MeshRenderer renderer)
    {
        public MeshRenderer Renderer { get; } = renderer;

        public Transform? Target;
        public float Age;
    }
}
