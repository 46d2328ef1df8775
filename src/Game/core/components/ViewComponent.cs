/*
 * Groups scene references in one struct whose fields are all null by default, so a reader must
 * allow for absent parts. Copying the struct copies only the references: both copies share the
 * same objects and the same particle and audio arrays.
 */
using Engine.Animation;
using Engine.Audio;
using Engine.Objects;
using Engine.Particles;
using Engine.Physics;

namespace Client;

/// <summary>The scene parts of a unit, arrow or wave anchor.</summary>
public struct ViewComponent
{
    public GameObject? GameObject;

    public Transform? Transform;

    public Rigidbody? Rigidbody;

    public Collider? Collider;

    public Animator? Animator;

    public AttackMB? AttackMB;

    public ParticleSystem[]? BuffParticles;

    public Transform? ParticleHolder;

    public HealthBarMB? HealthBarMB;

    public AudioSource[]? AudioSource;

    public GameObject? ExplosionParticleSystem;

    public GameObject[]? RangeUltimateParticleSystem;

    public ParticleSystem? HitParticle;

    public ParticleSystem? RayParticle;

    public ParticleSystem[]? RayParticleChildren;
}
