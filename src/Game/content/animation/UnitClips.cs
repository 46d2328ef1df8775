using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;

namespace Client;

/// <summary>
/// Procedural clips that pose the named pivots of the unit models (see <see cref="RigParts"/>). Angles are degrees;
/// a negative pitch swings a hanging limb forward. Every clip writes every pivot it could touch, so a state never
/// inherits a stray limb from the one before it. Attack clips carry the events that land the blow.
/// </summary>
public static class UnitClips
{
    public const string ModelPath = RigParts.Model;
    public const string BodyPath = RigParts.Model + "/" + RigParts.Body;
    public const string HeadPath = RigParts.Model + "/" + RigParts.Head;
    public const string ArmLPath = RigParts.Model + "/" + RigParts.ArmL;
    public const string ArmRPath = RigParts.Model + "/" + RigParts.ArmR;
    public const string LegLPath = RigParts.Model + "/" + RigParts.LegL;
    public const string LegRPath = RigParts.Model + "/" + RigParts.LegR;

    /// <summary>Seconds from the start of each attack to its moment of impact or release.</summary>
    public const float HeroStrikeImpact = 0.32f;
    public const float EnemyStrikeImpact = 0.4f;
    public const float BowRelease = 0.55f;
    public const float StaffRelease = 0.45f;
    public const float RayImpact = 0.5f;

    private const float Tau = MathF.PI * 2f;

    /// <summary>The clips shared by every unit of a side; the attacks differ by kind.</summary>
    public sealed record Set(AnimationClip Idle, AnimationClip Run, AnimationClip Carried, AnimationClip Victory, AnimationClip Death);

    public static Set HeroSet { get; } = new(IdleClip("HeroIdle", 1f), RunClip("HeroRun", 0.5f, 35f), CarriedClip(), VictoryClip("HeroWin"), DeathClip("HeroDeath"));

    public static Set EnemySet { get; } = new(IdleClip("EnemyIdle", 1.4f), RunClip("EnemyRun", 0.6f, 28f), CarriedClip(), VictoryClip("EnemyWin"), DeathClip("EnemyDeath"));

    /// <summary>A strike's timing: clip length and moment of impact.</summary>
    public readonly record struct StrikeTiming(string Name, float Length, float Impact);

    public static readonly StrikeTiming HeroStrike = new("HeroMeleeAttack", 0.7f, HeroStrikeImpact);
    public static readonly StrikeTiming EnemyStrike = new("EnemyMeleeAttack", 0.85f, EnemyStrikeImpact);

    /// <summary>The overhead blow of melee units: wind up, chop down through the target, recover.</summary>
    public static AnimationClip Strike(StrikeTiming timing)
    {
        var clip = new AnimationClip(timing.Name, timing.Length, loop: false, (pose, t) =>
        {
            // Up over the shoulder for most of the wind-up, then a fast chop that meets the target at the impact.
            var top = timing.Impact * 0.75f;
            var chop = Smooth((t - top) / (timing.Impact - top));
            var recover = Smooth((t - timing.Impact) / (timing.Length - timing.Impact));
            var r = Rig.Rest;
            if (t < top)
            {
                var windUp = Smooth(t / top);
                r.ArmRPitch = MathUtil.Lerp(-30f, -165f, windUp);
                r.BodyPitch = -8f * windUp;
                r.BodyYaw = -20f * windUp;
                r.ModelPitch = -4f * windUp;
            }
            else if (t < timing.Impact)
            {
                r.ArmRPitch = MathUtil.Lerp(-165f, -15f, chop);
                r.BodyPitch = MathUtil.Lerp(-8f, 14f, chop);
                r.BodyYaw = MathUtil.Lerp(-20f, 12f, chop);
                r.ModelPitch = MathUtil.Lerp(-4f, 6f, chop);
            }
            else
            {
                r.ArmRPitch = MathUtil.Lerp(-15f, -30f, recover);
                r.BodyPitch = 14f * (1f - recover);
                r.BodyYaw = 12f * (1f - recover);
                r.ModelPitch = 6f * (1f - recover);
            }

            r.ArmLPitch = -35f;
            r.ArmLRoll = -10f;
            r.LegLPitch = -18f;
            r.LegRPitch = 12f;
            r.Write(pose);
        });
        clip.AddEvent(timing.Impact, obj => obj.GetComponent<AttackMB>()?.MeleeDamage());
        return clip;
    }

    /// <summary>Archers: raise the bow, draw the string back to the cheek, release, lower.</summary>
    public static AnimationClip BowShot()
    {
        const float length = 0.9f;
        var clip = new AnimationClip("HeroBowShot", length, loop: false, (pose, t) =>
        {
            var raise = Smooth(t / 0.2f);
            var draw = Smooth((t - 0.15f) / (BowRelease - 0.15f));
            var recover = Smooth((t - BowRelease - 0.12f) / (length - BowRelease - 0.12f));
            var hold = 1f - recover;
            var r = Rig.Rest;
            r.BodyYaw = 25f * raise * hold;
            r.HeadYaw = -20f * raise * hold;
            r.ArmLPitch = -88f * raise * hold;
            r.ArmLRoll = 8f * raise;
            if (t < BowRelease)
            {
                r.ArmRPitch = MathUtil.Lerp(-20f, -95f, raise) + (18f * draw);
                r.ArmRRoll = -35f * draw;
            }
            else
            {
                // The string snaps: the drawing hand flies back open, then drops.
                var snap = Smooth((t - BowRelease) / 0.08f);
                r.ArmRPitch = MathUtil.Lerp(-77f, -120f, snap) * hold;
                r.ArmRRoll = MathUtil.Lerp(-35f, -55f, snap) * hold;
            }

            r.LegLPitch = -12f * raise;
            r.LegRPitch = 10f * raise;
            r.Write(pose);
        });
        clip.AddEvent(BowRelease, obj => obj.GetComponent<AttackMB>()?.RangeDamage());
        return clip;
    }

    /// <summary>Casters: lift the staff, thrust the orb at the target, release, settle.</summary>
    public static AnimationClip StaffCast()
    {
        const float length = 0.85f;
        var clip = new AnimationClip("HeroStaffCast", length, loop: false, (pose, t) =>
        {
            var lift = Smooth(t / (StaffRelease - 0.1f));
            var thrust = Smooth((t - (StaffRelease - 0.1f)) / 0.1f);
            var settle = Smooth((t - StaffRelease - 0.1f) / (length - StaffRelease - 0.1f));
            var r = Rig.Rest;
            r.ArmRPitch = t < StaffRelease ? MathUtil.Lerp(-25f, -150f, lift) + (70f * thrust) : MathUtil.Lerp(-80f, -25f, settle);
            r.ArmLPitch = MathUtil.Lerp(-10f, -60f, lift) * (1f - settle);
            r.ArmLRoll = -25f * lift * (1f - settle);
            r.BodyPitch = t < StaffRelease ? (-10f * lift) + (18f * thrust) : 8f * (1f - settle);
            r.HeadPitch = -8f * lift * (1f - settle);
            r.LegLPitch = -15f * lift * (1f - settle);
            r.LegRPitch = 10f * lift * (1f - settle);
            r.Write(pose);
        });
        clip.AddEvent(StaffRelease, obj => obj.GetComponent<AttackMB>()?.RangeDamage());
        return clip;
    }

    /// <summary>Ray casters: the staff stays levelled at the target and throbs; each pulse is one impact.</summary>
    public static AnimationClip RayLoop()
    {
        const float length = 1f;
        var clip = new AnimationClip("EnemyRayAttack", length, loop: true, (pose, t) =>
        {
            var pulse = MathF.Pow(MathF.Max(0f, MathF.Cos((t - RayImpact) / length * Tau)), 6f);
            var r = Rig.Rest;
            r.ArmRPitch = -78f - (10f * pulse);
            r.ArmLPitch = -40f + (15f * pulse);
            r.ArmLRoll = -30f;
            r.BodyPitch = 6f + (6f * pulse);
            r.HeadPitch = 4f;
            r.LegLPitch = -10f;
            r.LegRPitch = 10f;
            r.ModelY = -0.03f * pulse;
            r.Write(pose);
        });
        clip.AddEvent(RayImpact, obj => obj.GetComponent<AttackMB>()?.RayDamage());
        return clip;
    }

    private static AnimationClip IdleClip(string name, float length) => new(name, length * 2f, loop: true, (pose, t) =>
    {
        var s = MathF.Sin(t / (length * 2f) * Tau);
        var r = Rig.Rest;
        r.ModelY = 0.015f * (s + 1f);
        r.BodyPitch = 2.5f * s;
        r.HeadPitch = -2f * s;
        r.ArmLPitch = -6f + (3f * s);
        r.ArmRPitch = -6f - (3f * s);
        r.ArmLRoll = -6f;
        r.ArmRRoll = 6f;
        r.Write(pose);
    });

    private static AnimationClip RunClip(string name, float stride, float swing) => new(name, stride, loop: true, (pose, t) =>
    {
        var phase = t / stride * Tau;
        var s = MathF.Sin(phase);
        var r = Rig.Rest;
        r.ModelY = 0.09f * MathF.Abs(MathF.Sin(phase));
        r.ModelPitch = 9f;
        r.BodyYaw = 7f * s;
        r.HeadPitch = -6f;
        r.LegLPitch = -swing * s;
        r.LegRPitch = swing * s;
        r.ArmLPitch = swing * 0.9f * s;
        r.ArmRPitch = -swing * 0.9f * s;
        r.ArmLRoll = -8f;
        r.ArmRRoll = 8f;
        r.Write(pose);
    });

    /// <summary>Held up by the player's finger: legs dangle and kick, arms flail.</summary>
    private static AnimationClip CarriedClip() => new("UnitCarried", 0.9f, loop: true, (pose, t) =>
    {
        var phase = t / 0.9f * Tau;
        var r = Rig.Rest;
        r.ModelPitch = 6f * MathF.Sin(phase);
        r.ModelRoll = 5f * MathF.Sin(phase * 0.5f);
        r.ModelY = 0.05f * MathF.Sin(phase * 2f);
        r.LegLPitch = -20f + (25f * MathF.Sin(phase * 2f));
        r.LegRPitch = -20f - (25f * MathF.Sin(phase * 2f));
        r.ArmLPitch = -150f + (25f * MathF.Sin(phase * 2f));
        r.ArmRPitch = -150f - (25f * MathF.Sin(phase * 2f));
        r.ArmLRoll = -25f;
        r.ArmRRoll = 25f;
        r.HeadPitch = 12f;
        r.Write(pose);
    });

    /// <summary>Cheering: hop, both arms up and pumping.</summary>
    private static AnimationClip VictoryClip(string name) => new(name, 0.8f, loop: true, (pose, t) =>
    {
        var phase = t / 0.8f * Tau;
        var hop = MathF.Max(0f, MathF.Sin(phase));
        var r = Rig.Rest;
        r.ModelY = 0.35f * hop;
        r.HeadPitch = -15f;
        r.ArmLPitch = -165f + (20f * hop);
        r.ArmRPitch = -165f + (20f * hop);
        r.ArmLRoll = -20f;
        r.ArmRRoll = 20f;
        r.LegLPitch = -15f * hop;
        r.LegRPitch = -15f * hop;
        r.BodyPitch = -6f * hop;
        r.Write(pose);
    });

    /// <summary>Knocked backwards: stagger, topple onto the back and lie still.</summary>
    private static AnimationClip DeathClip(string name) => new(name, 0.9f, loop: false, (pose, t) =>
    {
        var stagger = Smooth(t / 0.2f);
        var fall = MathF.Pow(Math.Clamp((t - 0.15f) / 0.6f, 0f, 1f), 2f);
        var r = Rig.Rest;
        r.ModelPitch = MathUtil.Lerp(-10f * stagger, -88f, fall);
        r.ModelY = 0.1f * fall;
        r.HeadPitch = -20f * stagger;
        r.ArmLPitch = MathUtil.Lerp(-30f, -120f, fall);
        r.ArmRPitch = MathUtil.Lerp(-30f, -120f, fall);
        r.ArmLRoll = -40f * fall;
        r.ArmRRoll = 40f * fall;
        r.LegLPitch = -25f * fall;
        r.LegRPitch = -5f * fall;
        r.Write(pose);
    });

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - (2f * x));
    }

    /// <summary>One pose of the rig as a handful of angles; written whole so every clip sets every pivot.</summary>
    private struct Rig
    {
        public float ModelY;
        public float ModelPitch;
        public float ModelRoll;
        public float BodyPitch;
        public float BodyYaw;
        public float HeadPitch;
        public float HeadYaw;
        public float ArmLPitch;
        public float ArmLRoll;
        public float ArmRPitch;
        public float ArmRRoll;
        public float LegLPitch;
        public float LegRPitch;

        public static Rig Rest => default;

        public readonly void Write(Pose pose)
        {
            pose.SetLocalPosition(ModelPath, new Vector3(0f, ModelY, 0f));
            pose.SetLocalEulerAngles(ModelPath, new Vector3(ModelPitch, 0f, ModelRoll));
            pose.SetLocalEulerAngles(BodyPath, new Vector3(BodyPitch, BodyYaw, 0f));
            pose.SetLocalEulerAngles(HeadPath, new Vector3(HeadPitch, HeadYaw, 0f));
            pose.SetLocalEulerAngles(ArmLPath, new Vector3(ArmLPitch, 0f, ArmLRoll));
            pose.SetLocalEulerAngles(ArmRPath, new Vector3(ArmRPitch, 0f, ArmRRoll));
            pose.SetLocalEulerAngles(LegLPath, new Vector3(LegLPitch, 0f, 0f));
            pose.SetLocalEulerAngles(LegRPath, new Vector3(LegRPitch, 0f, 0f));
        }
    }
}
