using System.Numerics;
using Engine.Objects;
using Engine.Tweens;
using Engine.Ui;

namespace Client;

/// <summary>
/// The coin effect of the interface: a handful of coins bursts out from this object and flies into the coin
/// counter, which pulses as they land. Drawn by the interface, so it stays on top of the 3D scene.
/// </summary>
public sealed class CoinBurstMB : Behaviour
{
    public int Count = 10;

    public float Spread = 120f;

    /// <summary>Side of one coin, in interface pixels.</summary>
    public float CoinSize = 44f;

    /// <summary>Where the coins fly to (the coin counter's icon).</summary>
    public Transform? Target;

    public Engine.Rendering.Picture? CoinPicture;

    /// <summary>Times <see cref="Play"/> was called, for tests and the state dump.</summary>
    public int Plays { get; private set; }

    private int _flying;

    /// <summary>Coins still on their way.</summary>
    public bool IsPlaying => _flying > 0;

    /// <summary>
    /// Like a particle effect's play: while a burst is still flying a new request does not start another one (every
    /// hit of a fight asks for it, and stacked bursts would bury the battlefield in coins).
    /// </summary>
    public void Play()
    {
        Plays++;
        if (IsPlaying)
        {
            return;
        }

        var origin = Transform.Position;
        var target = Target is null ? origin + new Vector3(0f, 300f, 0f) : Target.Position;
        var scale = Transform.LossyScale.X;
        for (var i = 0; i < Count; i++)
        {
            var coin = Runtime.CreateObject("Coin", Transform);
            var image = coin.AddComponent<Image>();
            image.Picture = CoinPicture;
            image.RaycastTarget = false;
            image.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(CoinSize, CoinSize));
            var angle = (i / (float)Count * MathF.Tau) + (Runtime.Random.Value * 0.6f);
            var radius = Spread * (0.5f + (Runtime.Random.Value * 0.5f)) * scale;
            var burst = origin + new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0f);
            coin.Transform.Position = origin;
            coin.Transform.LocalScale = new Vector3(0.3f);
            var delay = i * 0.04f;
            var t = coin.Transform;
            Runtime.Tweens.Sequence()
                .Append(Runtime.Tweens.Move(t, burst, 0.35f).SetEase(Ease.OutCubic))
                .Join(Runtime.Tweens.Scale(t, Vector3.One, 0.35f).SetEase(Ease.OutBack))
                .AppendInterval(0.1f + delay)
                .Append(Runtime.Tweens.Move(t, target, 0.45f).SetEase(Ease.InCubic))
                .Join(Runtime.Tweens.Scale(t, new Vector3(0.6f), 0.45f))
                .AppendCallback(() =>
                {
                    Runtime.Destroy(coin);
                    if (Target is not null && !Runtime.Tweens.IsTweening(Target))
                    {
                        Runtime.Tweens.PunchScale(Target, new Vector3(0.25f, 0.25f, 0f), 0.25f, 6);
                    }
                    _flying--;
                });
            _flying++;
        }
    }
}
