using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Tweens;

namespace Client;

/// <summary>
/// The presentation of a fight's hits, kills and ultimates: damage numbers, the looks of struck units, the ranged
/// ultimate's volley and the ultimates' sounds. It reads what the rules did and changes nothing they read: it moves
/// only model children, meshes and its own objects, draws no game random numbers and makes no entities. Its work
/// runs once a frame after the animator (as a routine), so it lands on the pose of the frame it shows.
/// </summary>
public sealed class FightFeedback
{
    /// <summary>Seconds a bolt of the volley takes to reach its enemy, and the gap between two bolts.</summary>
    public const float BoltFall = 0.35f;
    public const float BoltGap = 0.035f;

    private readonly EngineRuntime _runtime;
    // By entity: every hit and every melee hero's spread asks for a look each frame.
    private UnitLook?[] _looks = new UnitLook?[64];
    private readonly List<UnitLook> _active = [];
    private readonly List<Bolt> _bolts = [];

    // Bolts sent and not yet put away: a bolt is made for every enemy before the fight, and most frames have none out.
    private int _boltsOut;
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
        ArgumentOutOfRangeException.ThrowIfNegative(entity);
        if (entity < _looks.Length && _looks[entity] is { } known && known.Root == root)
        {
            return known;
        }

        if (root is null || root.ChildCount == 0 || root.GetChild(0).Name != RigParts.Model)
        {
            return null;
        }

        if (entity >= _looks.Length)
        {
            Array.Resize(ref _looks, Math.Max(entity + 1, _looks.Length * 2));
        }

        var look = new UnitLook(root, root.GetChild(0));
        _looks[entity] = look;
        return look;
    }

    /// <summary>Keeps the look changing until it has nothing left to do.</summary>
    public void Touch(UnitLook look)
    {
        // The look knows whether it is listed: a crowd's hits touch hundreds of looks a frame.
        if (!look.Changing)
        {
            look.Changing = true;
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

    /// <summary>Makes the bolts of a volley on <paramref name="enemies"/> enemies before the fight, so firing it builds nothing.</summary>
    public void ReserveBolts(int enemies)
    {
        while (_bolts.Count < enemies)
        {
            _bolts.Add(new Bolt(_runtime, _holder.Transform));
        }
    }

    /// <summary>
    /// A bolt of the ranged ultimate falling on the unit of <paramref name="look"/>, leaving after <paramref name="delay"/>
    /// seconds; the unit shows it struck (flash and squash) when the bolt lands, not when the rules strike it.
    /// </summary>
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

        // It strikes the top of the unit, at its head and shoulders under the health bar, so a big body does not
        // swallow it; the bolt's tip is its origin.
        var landing = look.Bar is { } bar ? MathF.Max(0.8f, bar.Position.Y - look.Root.Position.Y - 0.5f) : 1.2f;
        bolt.Send(look, landing, delay, (int)MathF.Round(delay / BoltGap), color);
        _boltsOut++;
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
            // Looks change only their own unit, so their order is free: a finished one is replaced by the last,
            // which has had its turn this frame already.
            for (var i = _active.Count - 1; i >= 0; i--)
            {
                var look = _active[i];
                if (!look.Apply(seconds))
                {
                    look.Changing = false;
                    _active[i] = _active[^1];
                    _active.RemoveAt(_active.Count - 1);
                }
            }

            yield return null;
        }
    }

    private void StepBolts(float seconds)
    {
        if (_boltsOut == 0)
        {
            return;
        }

        foreach (var b in _bolts)
        {
            if (!b.Root.ActiveSelf)
            {
                continue;
            }

            b.Age += seconds;
            if (b.Age >= BoltFall + Bolt.FlashTime || b.Look is not { } look || !look.Root.GameObject.Exists)
            {
                b.Root.SetActive(false);
                _boltsOut--;
                continue;
            }

            if (!b.Landed && b.Age >= BoltFall)
            {
                b.Landed = true;
                look.Flash();
                look.Squash(0.14f);
                Touch(look);
            }

            b.Place();
        }
    }

    /// <summary>
    /// One bolt: a white-hot head in front of a saturated body, and a tapering trail, falling in an arc from
    /// the heroes' side onto the top of its enemy; where it strikes, a burst that holds and a ring that widens on the
    /// ground. Everything that must read is opaque and unlit, so it stands out on snow, sand and grass alike.
    /// </summary>
    private sealed class Bolt
    {
        public const float FlashTime = 0.22f;

        /// <summary>
        /// How far back towards the heroes, how far to the side at most and how high over the ground a bolt sets out,
        /// and how high over the straight line to its target it climbs.
        /// </summary>
        private const float Back = 4.5f;
        private const float Side = 1.2f;
        private const float Rise = 1.2f;
        private const float Arc = 3.2f;

        private static readonly Color Core = Color.FromHex("#FFFBE8");

        // The fight's view looks down the road (+Z) from above and behind: the head sits on the side of its body
        // that faces the view, so the white core shows in front of the colour instead of inside it.
        private static readonly Vector3 TowardView = Vector3.Normalize(new Vector3(0f, 1f, -1f)) * 0.45f;

        // Capsules are a unit tall and half a unit wide, cones and spheres a unit across.
        private static readonly Vector3 CoreSize = new(0.7f, 1.1f, 0.7f);
        private static readonly Vector3 BodySize = new(1.3f, 1.6f, 1.3f);
        private static readonly Vector3 TrailSize = new(0.65f, 2.4f, 0.65f);

        private readonly MeshRenderer _core;
        private readonly MeshRenderer _body;
        private readonly MeshRenderer _trail;
        private readonly MeshRenderer _flash;
        private readonly MeshRenderer _spark;
        private readonly MeshRenderer _ring;
        private Color _color;
        private Vector3 _start;
        private float _size;

        public Bolt(EngineRuntime runtime, Transform holder)
        {
            Root = runtime.CreateObject("VolleyBolt", holder);
            _trail = Part(runtime, "Trail", PrimitiveMesh.Cone, TrailSize, new Vector3(0f, 0.5f + (TrailSize.Y * 0.5f), 0f));
            _body = Part(runtime, "Body", PrimitiveMesh.Capsule, BodySize, new Vector3(0f, BodySize.Y * 0.5f, 0f));
            _core = Part(runtime, "Core", PrimitiveMesh.Capsule, CoreSize, new Vector3(0f, CoreSize.Y * 0.35f, 0f));
            _flash = Part(runtime, "Flash", PrimitiveMesh.Sphere, Vector3.One, Vector3.Zero);
            _spark = Part(runtime, "Spark", PrimitiveMesh.Sphere, Vector3.One, TowardView * 2f);
            _ring = Part(runtime, "Ring", PrimitiveMesh.Torus, Vector3.One, Vector3.Zero);
            _core.Color = Core;
            _core.Emission = 0.6f;
            _spark.Color = Core;
            _spark.Emission = 0.6f;
            Root.SetActive(false);
        }

        public GameObject Root { get; }

        public UnitLook? Look;
        public float Landing;
        public float Age;

        /// <summary>True once the bolt has struck (and shown its enemy struck), until it is sent again.</summary>
        public bool Landed;

        public Transform? Target => Look?.Root;

        /// <summary>Sends the bolt; <paramref name="index"/> picks its side, so that a volley fans out instead of falling in one sheet.</summary>
        public void Send(UnitLook look, float landing, float delay, int index, Color color)
        {
            Look = look;
            Landing = landing;
            Age = -delay;
            Landed = false;
            _color = color;
            _body.Color = color;
            _trail.Color = Color.Lerp(color, Core, 0.15f);
            var side = ((index * 0.618034f) % 1f * 2f) - 1f;
            _start = new Vector3(side * Side, Rise - landing, -Back);
            // The burst and the ring are sized to the enemy, read from how high its head is: a wide flash would
            // hide a small enemy and its number.
            _size = Math.Clamp(landing / 2.6f, 0.55f, 1.1f);
            _spark.Transform.LocalPosition = TowardView * (2f * _size);
            Root.SetActive(true);
            Place();
        }

        public void Place()
        {
            if (Target is not { } target)
            {
                return;
            }

            var falling = Age < BoltFall;
            var landing = target.Position + new Vector3(0f, Landing, 0f);
            var flying = falling && Age >= 0f;
            _core.Enabled = flying;
            _body.Enabled = flying;
            _trail.Enabled = flying;
            _flash.Enabled = !falling;
            _spark.Enabled = !falling;
            _ring.Enabled = !falling;
            if (falling)
            {
                // Shot from the heroes' side, up over the fight and down onto the enemy's head: across at an even
                // pace, up and down as something thrown, so its last stretch falls from above.
                var u = Math.Clamp(Age / BoltFall, 0f, 1f);
                var along = 1f - u;
                Root.Transform.Position = landing + new Vector3(_start.X * along, (_start.Y * along) + (Arc * 4f * u * along), _start.Z * along);
                var back = Vector3.Normalize(new Vector3(_start.X, _start.Y - (Arc * 4f * (1f - (2f * u))), _start.Z));
                Root.Transform.Rotation = Turn(Vector3.UnitY, back);
                _core.Transform.LocalPosition = new Vector3(0f, CoreSize.Y * 0.35f, 0f) + Root.Transform.InverseTransformDirection(TowardView);
                return;
            }

            Root.Transform.Position = landing;
            Root.Transform.Rotation = Quaternion.Identity;

            // The burst on the enemy's head holds bright for most of its time, then widens and fades; the ring runs
            // out over the ground round its feet.
            var f = Math.Clamp((Age - BoltFall) / FlashTime, 0f, 1f);
            var fade = f < 0.6f ? 1f : 1f - ((f - 0.6f) / 0.4f);
            var r = (1.6f + (0.8f * f)) * _size;
            // Flat enough to leave the number that pops over the health bar in sight.
            _flash.Transform.LocalScale = new Vector3(r, r * 0.55f, r);
            _flash.Color = _color.WithAlpha(fade);
            var spark = 0.6f * _size * (1f - (f * f));
            _spark.Transform.LocalScale = new Vector3(spark, spark, spark);
            _spark.Enabled = spark > 0.05f;
            var ring = (1.6f + (3.2f * Easing.Evaluate(Ease.OutQuad, f))) * _size;
            _ring.Transform.LocalPosition = new Vector3(0f, 0.1f - Landing, 0f);
            _ring.Transform.LocalScale = new Vector3(ring, 0.5f, ring);
            _ring.Color = Color.Lerp(Core, _color, 0.3f + (0.7f * f)).WithAlpha(fade);
        }

        /// <summary>The shortest turn taking direction <paramref name="from"/> onto <paramref name="to"/> (both of unit length).</summary>
        private static Quaternion Turn(Vector3 from, Vector3 to)
        {
            var axis = Vector3.Cross(from, to);
            var w = 1f + Vector3.Dot(from, to);
            return w < 1e-5f ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) : Quaternion.Normalize(new Quaternion(axis, w));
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
