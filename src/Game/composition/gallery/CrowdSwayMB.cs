using System.Numerics;
using Engine.Objects;

namespace Client;

/// <summary>Sways a crowd unit back and forth, so every frame of the stress scene has moving transforms.</summary>
public sealed class CrowdSwayMB : Behaviour
{
    private Vector3 _home;

    public float Phase { get; set; }

    protected override void Start() => _home = Transform.Position;

    protected override void Update()
    {
        var t = (float)Runtime.Time.Time + Phase;
        Transform.Position = _home + new Vector3(MathF.Sin(t) * 0.3f, MathF.Abs(MathF.Sin(t * 4f)) * 0.15f, 0f);
    }
}
