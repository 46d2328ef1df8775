using Engine.Mathematics;
using Engine.Objects;
using Engine.Particles;

namespace Client;

/// <summary>The settings of one particle emitter, so effect recipes read as a table of numbers.</summary>
internal readonly record struct Emitter(
    Color Start,
    Color End,
    float Speed = 2f,
    float Lifetime = 0.6f,
    float Size = 0.2f,
    float Rate = 0f,
    int Burst = 0,
    float Duration = 0.3f,
    float Spread = 180f,
    float Gravity = 0f,
    bool Loop = false,
    bool PlayOnAwake = false)
{
    /// <summary>Attaches the emitter; play-on-awake is the engine's: set before attaching, so the emitter starts with these settings.</summary>
    public ParticleSystem AddTo(GameObject obj) =>
        obj.AddComponent(new ParticleSystem
        {
            StartColor = Start,
            EndColor = End,
            StartSpeed = Speed,
            StartLifetime = Lifetime,
            StartSize = Size,
            RateOverTime = Rate,
            Burst = Burst,
            Duration = Duration,
            SpreadAngle = Spread,
            Gravity = Gravity,
            Loop = Loop,
            PlayOnAwake = PlayOnAwake,
        });
}
