using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Timing;

namespace Client;

/// <summary>
/// The numbers a fight floats over the struck: damage on enemies white and growing warm and large with the hit's
/// share of health, damage on heroes red, heals green, and a word for the melee ultimate's bonus. Each pops in, rises
/// and fades within <see cref="Lifetime"/>, jittered sideways so that several on one unit do not stack. The labels
/// are pooled and their texts cached, so a crowd of numbers allocates nothing once the pool has grown.
/// </summary>
public sealed class DamageNumbers
{
    public const int PoolSize = 24;

    public const float Lifetime = 0.8f;

    /// <summary>Seconds of the pop from its larger start size back to the resting size.</summary>
    public const float PopSeconds = 0.1f;

    /// <summary>World units the number climbs over its life.</summary>
    public const float Rise = 1.1f;

    public static readonly Color HitColor = Color.FromHex("#FFFFFF");
    public static readonly Color BigHitColor = Color.FromHex("#FF8A2A");
    public static readonly Color KillColor = Color.FromHex("#FF4A2A");
    public static readonly Color HeroHurtColor = Color.FromHex("#FF6B7A");
    public static readonly Color HealColor = Color.FromHex("#5CFF7A");
    public static readonly Color BonusColor = Color.FromHex("#FFC83A");

    private static readonly Color Outline = Color.FromHex("#1A0E08");

    private readonly EngineRuntime _runtime;
    private readonly List<Number> _numbers = [];

    // Which labels show, beside the pool: a crowd's pool holds a label per unit, and each frame's step would
    // otherwise reach through every label to its object to learn that most are hidden.
    private bool[] _shown = new bool[PoolSize];

    // No label before this one is free: in a crowd most of the pool shows at once, and each hit would otherwise
    // walk past all of them to the first free one (the one it takes, so the same label shows the same number).
    private int _firstFree;

    // One past the last shown number of the pool.
    private int _end;

    // Made once for the run: a fight shows one at every hit.
    private static readonly string[] Texts = Table(static a => a.ToString(CultureInfo.InvariantCulture));
    private static readonly string[] Heals = Table(static a => "+" + a.ToString(CultureInfo.InvariantCulture));

    // Presentation has its own random numbers: the game's are drawn by the rules and must stay untouched.
    private readonly GameRandom _jitter = new(7177);

    public DamageNumbers(EngineRuntime runtime)
    {
        _runtime = runtime;
        for (var i = 0; i < PoolSize; i++)
        {
            _numbers.Add(NewNumber());
        }
    }

    /// <summary>Makes the pool at least <paramref name="labels"/> labels large.</summary>
    public void Reserve(int labels)
    {
        while (_numbers.Count < labels)
        {
            _numbers.Add(NewNumber());
        }
    }

    /// <summary>Labels in the pool, shown or not (it grows when more are needed at once).</summary>
    public int Count => _numbers.Count;

    /// <summary>The labels showing now (not those still waiting for their delay), in the pool's order.</summary>
    public IEnumerable<TextMesh> Showing
    {
        get
        {
            foreach (var n in _numbers)
            {
                if (n.Age >= 0f && n.Age < n.Life && n.Label.GameObject.ActiveSelf)
                {
                    yield return n.Label;
                }
            }
        }
    }

    /// <summary>The look of a hit of <paramref name="damage"/> on a unit of <paramref name="maxHealth"/>: its colour, size and pop.</summary>
    public static (Color Color, float Size, float Pop) Style(float damage, float maxHealth, bool kill, bool onHero)
    {
        var share = maxHealth > 0f ? Math.Clamp(damage / maxHealth, 0f, 1f) : 0f;
        var weight = MathF.Min(1f, share * 2.5f);
        var big = kill || share >= 0.25f;
        var size = 0.42f + (0.5f * weight) + (kill ? 0.12f : 0f);
        var color = onHero ? HeroHurtColor : kill ? KillColor : Color.Lerp(HitColor, BigHitColor, weight);
        return (color, size, big ? 1.45f : 1.15f);
    }

    /// <summary>Shows a damage or heal number at <paramref name="at"/> (above the unit's health bar) after <paramref name="delay"/> seconds.</summary>
    public void Show(Vector3 at, int amount, Color color, float size, float pop, float delay = 0f, bool heal = false, bool steady = false) =>
        Show(at, heal ? HealText(amount) : Text(amount), color, size, pop, delay, steady);

    /// <summary>
    /// Shows <paramref name="text"/> at <paramref name="at"/> after <paramref name="delay"/> seconds, jittered sideways and
    /// drifting; a <paramref name="steady"/> one (laid out by its caller) starts exactly there and rises straight.
    /// </summary>
    public void Show(Vector3 at, string text, Color color, float size, float pop, float delay = 0f, bool steady = false)
    {
        var n = Free();
        n.Start = steady ? at : at + new Vector3(_jitter.Range(-0.45f, 0.45f), _jitter.Range(0f, 0.2f), 0f);
        n.Drift = steady ? 0f : _jitter.Range(-0.25f, 0.25f);
        n.Age = -delay;
        n.Life = Lifetime;
        n.Size = size;
        n.Pop = pop;
        n.Color = color;
        n.Label.Text = text;
        n.Label.Size = 0f;
        n.Label.GameObject.SetActive(true);
        _shown[n.Index] = true;
        _end = Math.Max(_end, n.Index + 1);
        n.Label.Transform.Position = n.Start;
    }

    /// <summary>Moves every number on by <paramref name="seconds"/>.</summary>
    public void Step(float seconds)
    {
        // Only the pool's front holds shown numbers: a crowd's pool is thousands long and mostly put away.
        var end = _end;
        _firstFree = end;
        _end = 0;
        for (var i = 0; i < end; i++)
        {
            if (!_shown[i])
            {
                _firstFree = Math.Min(_firstFree, i);
                continue;
            }

            var n = _numbers[i];
            n.Age += seconds;
            if (n.Age >= n.Life)
            {
                n.Label.GameObject.SetActive(false);
                _shown[i] = false;
                _firstFree = Math.Min(_firstFree, i);
                continue;
            }

            _end = i + 1;
            if (n.Age < 0f)
            {
                n.Label.Size = 0f;
                continue;
            }

            var u = n.Age / n.Life;
            var pop = n.Age < PopSeconds ? MathUtil.Lerp(n.Pop, 1f, n.Age / PopSeconds) : 1f;
            n.Label.Size = n.Size * pop;
            var rise = Rise * (1f - ((1f - u) * (1f - u)));
            n.Label.Transform.Position = n.Start + new Vector3(n.Drift * u, rise, 0f);
            var alpha = u < 0.55f ? 1f : 1f - ((u - 0.55f) / 0.45f);
            n.Label.Color = n.Color.WithAlpha(alpha);
            n.Label.OutlineColor = Outline.WithAlpha(alpha);
        }
    }

    private static string Text(int amount) => amount >= 0 && amount < Texts.Length ? Texts[amount] : amount.ToString(CultureInfo.InvariantCulture);

    private static string HealText(int amount) => amount >= 0 && amount < Heals.Length ? Heals[amount] : "+" + amount.ToString(CultureInfo.InvariantCulture);

    private static string[] Table(Func<int, string> make)
    {
        var table = new string[1000];
        for (var i = 0; i < table.Length; i++)
        {
            table[i] = make(i);
        }

        return table;
    }

    private Number Free()
    {
        for (; _firstFree < _numbers.Count; _firstFree++)
        {
            if (!_shown[_firstFree])
            {
                return _numbers[_firstFree];
            }
        }

        var grown = NewNumber();
        _numbers.Add(grown);
        return grown;
    }

    private Number NewNumber()
    {
        var obj = _runtime.CreateObject("DamageNumber");
        var label = obj.AddComponent<TextMesh>();
        label.OutlineColor = Outline;
        obj.SetActive(false);
        var index = _numbers.Count;
        if (index == _shown.Length)
        {
            Array.Resize(ref _shown, index * 2);
        }

        return new Number(label, index);
    }

    private sealed class Number(TextMesh label, int index)
    {
        public TextMesh Label { get; } = label;

        /// <summary>Its place in the pool.</summary>
        public int Index { get; } = index;

        public Vector3 Start;
        public float Drift;
        public float Age;
        public float Life;
        public float Size;
        public float Pop;
        public Color Color;
    }
}
