using System.Numerics;
using Engine.Objects;
using Engine.Tweens;
using Engine.Ui;

namespace Client;

/// <summary>
/// The coin effect of the interface: a handful of coins bursts out from this object and flies into the coin
/// counter, which pulses as they land. Drawn by the interface, so it stays on top of the 3D scene. The coins are made
/// once and flown by this behaviour itself, and the counter pulses
/// through a reusable punch, so a burst in the middle of a fight makes no objects and no tweens.
/// </summary>
/// <remarks>
/// A burst scatters its coins with the game's random numbers, and a request while one is playing is turned away, so
/// how long a burst holds the effect decides when the next one draws, and so every later draw of the fight. The
/// coins' flight is short; the effect stays taken for the longer span bursts have always held it
/// (<see cref="HeldSeconds"/>), so the game's random numbers are drawn on the same frames as ever.
/// </remarks>
public sealed class CoinBurstMB : Behaviour
{
    private const float BurstSeconds = 0.2f;
    private const float HoldSeconds = 0.05f;
    private const float StaggerSeconds = 0.025f;
    private const float FlySeconds = 0.3f;

    // The span a burst holds the effect, as the earlier, slower flight of its last coin: out, a pause, then in.
    private const float HeldBurst = 0.35f;
    private const float HeldPause = 0.1f;
    private const float HeldStagger = 0.04f;
    private const float HeldFly = 0.45f;
    private const float PunchSeconds = 0.25f;
    private const int PunchVibrato = 6;
    private static readonly Vector3 Punch = new(0.25f, 0.25f, 0f);

    public int Count = 10;

    public float Spread = 120f;

    /// <summary>Side of one coin, in interface pixels.</summary>
    public float CoinSize = 44f;

    /// <summary>Where the coins fly to (the coin counter's icon).</summary>
    public Transform? Target;

    public Engine.Rendering.Picture? CoinPicture;

    /// <summary>Times <see cref="Play"/> was called, for tests and the state dump.</summary>
    public int Plays { get; private set; }

    private Coin[] _coins = [];
    private int _flying;
    private float _held = -1f;
    private long _steppedFrame = -1;
    private ScalePunch? _pulse;

    /// <summary>A burst holds the effect: a new request now is turned away.</summary>
    public bool IsPlaying => _held >= 0f;

    /// <summary>Coins still on their way to the counter.</summary>
    public int CoinsFlying => _flying;

    /// <summary>Seconds a burst holds the effect (its coins are in the counter well before).</summary>
    public float HeldSeconds => HeldBurst + (HeldPause + ((Math.Max(1, Count) - 1) * HeldStagger)) + HeldFly;

    /// <summary>Seconds from a burst to its last coin's landing.</summary>
    public float FlightSeconds => BurstSeconds + (HoldSeconds + ((Math.Max(1, Count) - 1) * StaggerSeconds)) + FlySeconds;

    /// <summary>
    /// Like a particle effect's play: while a burst is still flying a new request does not start another one (every
    /// hit of a fight asks for it, and stacked bursts would bury the battlefield in coins).
    /// </summary>
    public void Play()
    {
        Plays++;
        // A burst left in the air while its panel was hidden is over, as its coins would have landed by now.
        if (IsPlaying && Runtime.Time.FrameCount - _steppedFrame > 1)
        {
            Land();
        }

        if (IsPlaying)
        {
            return;
        }

        MakeCoins();
        var origin = Transform.Position;
        var target = Target is null ? origin + new Vector3(0f, 300f, 0f) : Target.Position;
        var scale = Transform.LossyScale.X;
        for (var i = 0; i < _coins.Length; i++)
        {
            var angle = (i / (float)Count * MathF.Tau) + (Runtime.Random.Value * 0.6f);
            var radius = Spread * (0.5f + (Runtime.Random.Value * 0.5f)) * scale;
            ref var coin = ref _coins[i];
            coin.From = origin;
            coin.Burst = origin + new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0f);
            coin.To = target;
            coin.Hold = HoldSeconds + (i * StaggerSeconds);
            coin.Elapsed = 0f;
            coin.Flying = true;
            coin.Transform.Position = origin;
            coin.Transform.LocalScale = new Vector3(0.3f);
            coin.Transform.GameObject.SetActive(true);
        }

        _flying = _coins.Length;
        _held = _coins.Length > 0 ? 0f : -1f;
        _steppedFrame = Runtime.Time.FrameCount;
    }

    protected override void Start() => MakeCoins();

    protected override void Update()
    {
        _steppedFrame = Runtime.Time.FrameCount;
        var dt = Runtime.Time.DeltaTime;
        if (!IsPlaying)
        {
            return;
        }

        // Summed frame by frame as each coin's own time once was, so the hold ends on the same frame as ever.
        _held += dt;
        if (_held >= HeldSeconds)
        {
            _held = -1f;
        }

        for (var i = 0; i < _coins.Length; i++)
        {
            ref var coin = ref _coins[i];
            if (!coin.Flying)
            {
                continue;
            }

            coin.Elapsed += dt;
            if (coin.Elapsed >= BurstSeconds + coin.Hold + FlySeconds)
            {
                coin.Flying = false;
                coin.Transform.GameObject.SetActive(false);
                _flying--;
                if (_pulse is { IsPlaying: false } pulse && !Runtime.Tweens.IsTweening(pulse.Transform))
                {
                    pulse.Play(Punch, PunchSeconds, PunchVibrato);
                }

                continue;
            }

            Pose(ref coin);
        }
    }

    /// <summary>Out to its burst point, a pause that grows down the line of coins, then into the counter.</summary>
    private static void Pose(ref Coin coin)
    {
        var t = coin.Elapsed;
        if (t < BurstSeconds)
        {
            var u = t / BurstSeconds;
            coin.Transform.Position = Vector3.Lerp(coin.From, coin.Burst, Easing.Evaluate(Ease.OutCubic, u));
            coin.Transform.LocalScale = Vector3.Lerp(new Vector3(0.3f), Vector3.One, Easing.Evaluate(Ease.OutBack, u));
        }
        else if (t < BurstSeconds + coin.Hold)
        {
            coin.Transform.Position = coin.Burst;
            coin.Transform.LocalScale = Vector3.One;
        }
        else
        {
            var u = (t - BurstSeconds - coin.Hold) / FlySeconds;
            coin.Transform.Position = Vector3.Lerp(coin.Burst, coin.To, Easing.Evaluate(Ease.InCubic, u));
            coin.Transform.LocalScale = Vector3.Lerp(Vector3.One, new Vector3(0.6f), Easing.Evaluate(Ease.OutQuad, u));
        }
    }

    private void Land()
    {
        for (var i = 0; i < _coins.Length; i++)
        {
            _coins[i].Flying = false;
            _coins[i].Transform.GameObject.SetActive(false);
        }

        _flying = 0;
        _held = -1f;
    }

    private void MakeCoins()
    {
        if (Target is not null && _pulse?.Transform != Target)
        {
            _pulse = Target.GameObject.GetComponent<ScalePunch>() ?? Target.GameObject.AddComponent<ScalePunch>();
        }

        if (_coins.Length == Count)
        {
            return;
        }

        foreach (var old in _coins)
        {
            Runtime.Destroy(old.Transform.GameObject);
        }

        _coins = new Coin[Math.Max(0, Count)];
        for (var i = 0; i < _coins.Length; i++)
        {
            var coin = Runtime.CreateObject("Coin", Transform);
            var image = coin.AddComponent<Image>();
            image.Picture = CoinPicture;
            image.RaycastTarget = false;
            image.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(CoinSize, CoinSize));
            coin.SetActive(false);
            _coins[i].Transform = coin.Transform;
        }
    }

    private struct Coin
    {
        public Transform Transform;
        public Vector3 From;
        public Vector3 Burst;
        public Vector3 To;
        public float Hold;
        public float Elapsed;
        public bool Flying;
    }
}
