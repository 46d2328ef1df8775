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
    public const float BoltHeight = 5f;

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
    public int BoltsFalling => CountBolts(falling: true);

    /// <summary>Flashes of bolts that have landed, still fading.</summary>
    public int ImpactsShowing => CountBolts(falling: false);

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

    /// <summary>A bolt of the ranged ultimate falling on the unit of <paramref name="look"/>, leaving after <paramref name="delay"/> seconds.</summary>
    public void Volley(UnitLook look, float delay, Color color)
    {
        Bolt? bolt = null;
        foreach (var b in _bolts)
        {
            if (!b.Root.ActiveSelf)
            {
                bolt = b;
                break;
            }
        }

        if (bolt is null)
        {
            bolt = new Bolt(_runtime, _holder.Transform);
            _bolts.Add(bolt);
        }

        bolt.Target = look.Root;
        // It strikes the top of the unit, where the health bar floats, so a big body does not swallow it.
        bolt.Landing = look.Bar is { } bar ? MathF.Max(0.6f, bar.Position.Y - look.Root.Position.Y - 0.35f) : 1f;
        bolt.Age = -delay;
        bolt.Tint(color);
        bolt.Root.SetActive(true);
        bolt.Place();
    }

    private int CountBolts(bool falling)
    {
        var n = 0;
        foreach (var b in _bolts)
        {
            n += b.Root.ActiveSelf && b.Age < BoltFall == falling ? 1 : 0;
        }

        return n;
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
            if (!b.Root.ActiveSelf)
            {
                continue;
            }

            b.Age += seconds;
            if (b.Age >= BoltFall + Bolt.FlashTime || b.Target is not { } t || !t.GameObject.Exists)
            {
                b.Root.SetActive(false);
                continue;
            }

            b.Place();
        }
    }

    /// <summary>
    /// One bolt: a white-hot core inside a coloured glow with a streak trailing above it while it falls, then a
    /// flash on the ground that widens and fades where it landed. Unlit, so it reads against snow and sand alike.
    /// </summary>
    private sealed class Bolt
    {
        public const float FlashTime = 0.22f;

        private static readonly Color Core = Color.FromHex("#FFFBE8");
        private static readonly Vector3 CoreSize = new(0.26f, 1.1f, 0.26f);
        private static readonly Vector3 GlowSize = new(0.62f, 1.5f, 0.62f);
        private static readonly Vector3 StreakSize = new(0.34f, 3.2f, 0.34f);

        private readonly MeshRenderer _core;
        private readonly MeshRenderer _glow;
        private readonly MeshRenderer _streak;
        private readonly MeshRenderer _flash;
        private Color _color;

        public Bolt(EngineRuntime runtime, Transform holder)
        {
            Root = runtime.CreateObject("VolleyBolt", holder);
            _core = Part(runtime, "Core", PrimitiveMesh.Capsule, CoreSize, Vector3.Zero);
            _glow = Part(runtime, "Glow", PrimitiveMesh.Capsule, GlowSize, Vector3.Zero);
            _streak = Part(runtime, "Streak", PrimitiveMesh.Capsule, StreakSize, new Vector3(0f, 2f, 0f));
            _flash = Part(runtime, "Flash", PrimitiveMesh.Sphere, Vector3.One, Vector3.Zero);
            _core.Color = Core;
            _core.Emission = 0.6f;
        }

        public GameObject Root { get; }

        public Transform? Target;
        public float Landing;
        public float Age;

        public void Tint(Color color)
        {
            _color = color;
            _glow.Color = color.WithAlpha(0.7f);
            _streak.Color = color.WithAlpha(0.35f);
        }

        public void Place()
        {
            if (Target is not { } target)
            {
                return;
            }

            var falling = Age < BoltFall;
            var u = Math.Clamp(Age / BoltFall, 0f, 1f);
            var height = falling ? BoltHeight * (1f - (u * u)) : 0f;
            Root.Transform.Position = target.Position + new Vector3(0f, Landing + height, 0f);
            Root.Transform.Rotation = Quaternion.Identity;
            var flying = falling && Age >= 0f;
            _core.Enabled = flying;
            _glow.Enabled = flying;
            _streak.Enabled = flying;
            _flash.Enabled = !falling;
            if (!falling)
            {
                // A burst where it struck that widens and fades.
                var f = Math.Clamp((Age - BoltFall) / FlashTime, 0f, 1f);
                var r = 0.8f + (1.8f * f);
                _flash.Transform.LocalScale = new Vector3(r, r * 0.7f, r);
                _flash.Color = Color.Lerp(Core, _color, f).WithAlpha(0.85f * (1f - f));
            }
        }

        private MeshRenderer Part(EngineRuntime runtime, string name, PrimitiveMesh mesh, Vector3 size, Vector3 offset)
        {
            var obj = runtime.CreateObject(name, Root.Transform);
            obj.Transform.LocalScale = size;
            obj.Transform.LocalPosition = offset;
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Unlit = true;
            return renderer;
        }
    }
}
