using Engine.Animation;

namespace Client;

/// <summary>
/// The unit animation controllers. Every controller has the bools "Run", "Idle", "Attack", "Fall" and "Win", the
/// triggers "UnitIdle" and "UnitDeath", and the states "Idle", "Run", "Carried", "Win" and "Death"; melee units add
/// "MeleeAttack", archers and casters "RangeAttack", ray casters the looping "RayAttack". The fight cross-fades to the
/// attack states itself; an attack returns to running or standing when its clip has played out, so the blow always
/// lands. Death is reached from any state and never left.
/// </summary>
public static class UnitAnimations
{
    public const string Run = "Run";
    public const string Idle = "Idle";
    public const string Attack = "Attack";
    public const string Fall = "Fall";
    public const string Win = "Win";
    public const string UnitIdle = "UnitIdle";
    public const string UnitDeath = "UnitDeath";

    public const string IdleState = "Idle";
    public const string RunState = "Run";
    public const string CarriedState = "Carried";
    public const string WinState = "Win";
    public const string DeathState = "Death";
    public const string MeleeAttackState = "MeleeAttack";
    public const string RangeAttackState = "RangeAttack";
    public const string RayAttackState = "RayAttack";

    public static readonly string[] Bools = [Run, Idle, Attack, Fall, Win];
    public static readonly string[] Triggers = [UnitIdle, UnitDeath];

    public static AnimatorController MeleeHero { get; } = Build("MeleeHero", UnitClips.HeroSet, UnitClips.Strike(UnitClips.HeroStrike), null, null);

    public static AnimatorController BowHero { get; } = Build("BowHero", UnitClips.HeroSet, null, UnitClips.BowShot(), null);

    public static AnimatorController StaffHero { get; } = Build("StaffHero", UnitClips.HeroSet, null, UnitClips.StaffCast(), null);

    public static AnimatorController MeleeEnemy { get; } = Build("MeleeEnemy", UnitClips.EnemySet, UnitClips.Strike(UnitClips.EnemyStrike), null, null);

    public static AnimatorController RayEnemy { get; } = Build("RayEnemy", UnitClips.EnemySet, null, null, UnitClips.RayLoop());

    /// <summary>The controller of a hero: melee heroes strike, levels 1–4 of the ranged heroes draw a bow, higher ones cast from a staff.</summary>
    public static AnimatorController Hero(HeroKind kind, int level) =>
        kind == HeroKind.Melee ? MeleeHero : level <= 4 ? BowHero : StaffHero;

    public static AnimatorController Enemy(EnemyKind kind) => kind == EnemyKind.Melee ? MeleeEnemy : RayEnemy;

    private static AnimatorController Build(string name, UnitClips.Set set, AnimationClip? melee, AnimationClip? range, AnimationClip? ray)
    {
        var c = new AnimatorController(name);
        foreach (var b in Bools)
        {
            c.AddBool(b);
        }

        foreach (var t in Triggers)
        {
            c.AddTrigger(t);
        }

        c.AddState(IdleState, set.Idle);
        c.AddState(RunState, set.Run);
        c.AddState(CarriedState, set.Carried);
        c.AddState(WinState, set.Victory);
        c.AddState(DeathState, set.Death);
        c.AddTransition(null, DeathState).When(UnitDeath).WithDuration(0.1f);

        var attacks = new List<string>();
        if (melee is not null)
        {
            c.AddState(MeleeAttackState, melee);
            attacks.Add(MeleeAttackState);
        }

        if (range is not null)
        {
            c.AddState(RangeAttackState, range);
            attacks.Add(RangeAttackState);
        }

        if (ray is not null)
        {
            c.AddState(RayAttackState, ray);
        }

        // The end of the fight wins over everything but death.
        string[] living = [IdleState, RunState, CarriedState, .. attacks, .. ray is null ? Array.Empty<string>() : [RayAttackState]];
        foreach (var from in living)
        {
            c.AddTransition(from, WinState).When(Win).WithDuration(0.2f);
        }

        // Carried: picked up from the board and put down again.
        c.AddTransition(IdleState, CarriedState).When(Fall).WithDuration(0.1f);
        c.AddTransition(RunState, CarriedState).When(Fall).WithDuration(0.1f);
        c.AddTransition(CarriedState, IdleState).When(Fall, false).WithDuration(0.15f);

        // The fight fires "UnitIdle" every frame once the other side is gone, while "Run" may still be set.
        c.AddTransition(IdleState, RunState).When(Run).When(UnitIdle, false).WithDuration(0.12f);
        c.AddTransition(RunState, IdleState).When(Run, false).WithDuration(0.12f);
        c.AddTransition(RunState, IdleState).When(UnitIdle).WithDuration(0.12f);

        foreach (var attack in attacks)
        {
            c.AddTransition(attack, RunState).When(Run).WithExitTime(1f).WithDuration(0.1f);
            c.AddTransition(attack, IdleState).WithExitTime(1f).WithDuration(0.1f);
        }

        if (ray is not null)
        {
            // The ray keeps firing while "Attack" holds and the caster stands; it stops when it runs or loses its targets.
            c.AddTransition(IdleState, RayAttackState).When(Attack).When(Run, false).When(UnitIdle, false).WithDuration(0.1f);
            c.AddTransition(RayAttackState, RunState).When(Run).WithDuration(0.1f);
            c.AddTransition(RayAttackState, IdleState).When(UnitIdle).WithDuration(0.1f);
        }

        return c;
    }
}
