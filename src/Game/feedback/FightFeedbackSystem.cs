using System.Globalization;
using System.Numerics;
using Ecs;

namespace Client;

/// <summary>
/// Turns the frame's hits, kills and ultimates into their feedback (see <see cref="FightFeedback"/>): a number over
/// the struck, a flash, squash and knock-back of its model, a held pose and a view shake scaled by what the hit
/// meant, the melee ultimate's heal and bonus on every hero it touched, and the ranged ultimate's volley on every
/// enemy it struck. Runs after the hits are applied and before deaths are marked; reads the rules' state only.
/// Switched off (<see cref="Enabled"/>), the fight plays out exactly the same, only unseen.
/// </summary>
public sealed class FightFeedbackSystem : IEcsRunSystem
{
    /// <summary>Share of the struck unit's health from which a hit counts as heavy.</summary>
    public const float HeavyShare = 0.25f;

    /// <summary>Seconds the striker and the struck hold their pose at a kill, and at a heavy hit.</summary>
    public const float KillHold = 0.1f;
    public const float HeavyHold = 0.05f;

    /// <summary>How far apart, sideways, melee heroes on one target stand (in their model's space).</summary>
    public const float SpreadStep = 0.6f;

    /// <summary>Melee heroes closer than this to one another count as standing on one spot.</summary>
    public const float CrowdRadius = 1.2f;

    /// <summary>How much of the view's largest turn (under a degree) an ultimate and a death add; other moments only shake.</summary>
    public const float UltimateTurn = 0.8f;
    public const float HeroDeathTurn = 0.3f;
    public const float EnemyDeathTurn = 0.15f;

    private static readonly Engine.Mathematics.Color VolleyColor = Engine.Mathematics.Color.FromHex("#1F5CFF");

    private readonly GameState _state = null!;
    [EcsInc(typeof(TakeDamageEvent))]
    private readonly EcsFilter _hits = null!;
    [EcsInc(typeof(MeleeUltimateComponent), typeof(UltimateEvent), typeof(ReloadingComponent))]
    private readonly EcsFilter _meleeUltimate = null!;
    [EcsInc(typeof(RangeUltimateComponent), typeof(UltimateEvent), typeof(ReloadingComponent))]
    private readonly EcsFilter _rangeUltimate = null!;
    [EcsInc(typeof(HealthPointComponent), typeof(FrendlyUnitComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent), typeof(RangeUnitTag))]
    private readonly EcsFilter _meleeHeroes = null!;
    [EcsInc(typeof(HealthPointComponent), typeof(ViewComponent))]
    private readonly EcsFilter _units = null!;
    private readonly EcsPool<TakeDamageEvent> _hitPool = null!;
    private readonly EcsPool<HealthPointComponent> _healthPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly EcsPool<FrendlyUnitComponent> _heroPool = null!;
    private readonly EcsPool<CooldownComponent> _cooldownPool = null!;
    private readonly EcsPool<InFightComponent> _inFightPool = null!;
    private readonly EcsPool<CameraComponent> _cameraPool = null!;

    /// <summary>
    /// The melee ultimate's pairs of labels: a row's height, the bonus over the heal, the beat between heroes, and how
    /// near two pairs meet. A later label rises behind an earlier one, so the beat is short and a pair comes at once.
    /// </summary>
    private const float UltimateRow = 1.7f;
    private const int UltimateRows = 2;
    private const float UltimateBonusAbove = 0.8f;
    private const float UltimateBeat = 0.03f;
    private const float UltimateLabelWidth = 2.4f;
    private const float UltimateLabelDepth = 1.5f;

    private FightFeedback? _feedback;
    private Vector3[] _ultimateLabels = new Vector3[16];
    private int[] _ultimateRows = new int[16];
    private readonly CrowdSpots _engaged = new(CrowdRadius);
    private UnitLook[] _spreading = new UnitLook[16];
    private int[] _spreadingEntities = new int[16];

    /// <summary>Off, the fight shows no feedback at all (the outcome test compares both ways).</summary>
    public bool Enabled { get; set; } = true;

    // Made before anyone is struck: every unit's look and a number label for each, so the fight's hits build nothing.
    private FightFeedback Prepare()
    {
        var feedback = new FightFeedback(_state.Runtime);
        feedback.Reserve(_units.GetEntitiesCount());
        feedback.Numbers.Reserve(DamageNumbers.PoolSize + _units.GetEntitiesCount());
        var enemies = 0;
        foreach (var unit in _units)
        {
            feedback.Look(unit, _viewPool.Get(unit).Transform);
            enemies += _heroPool.Has(unit) ? 0 : 1;
        }

        feedback.ReserveBolts(enemies);
        _engaged.Reserve(_units.GetEntitiesCount());
        _spreading = new UnitLook[Math.Max(16, _units.GetEntitiesCount())];
        _spreadingEntities = new int[_spreading.Length];

        return feedback;
    }

    /// <summary>The presentation, made on the first frame of the fight.</summary>
    public FightFeedback? Feedback => _feedback;

    public void Run()
    {
        if (!Enabled)
        {
            return;
        }

        var feedback = _feedback ??= Prepare();
        var volley = Fired(_rangeUltimate);
        var bolt = 0;
        foreach (var entity in _hits)
        {
            ref var hit = ref _hitPool.Get(entity);
            if (hit.Damage <= 0f || !_healthPool.Has(hit.Entity) || !_viewPool.Has(hit.Entity))
            {
                continue;
            }

            var look = feedback.Look(hit.Entity, _viewPool.Get(hit.Entity).Transform);
            if (look is null || look.IsDead)
            {
                continue;
            }

            ref var health = ref _healthPool.Get(hit.Entity);
            var kill = health.CurrentHealthPoint <= 0f;
            var onHero = _heroPool.Has(hit.Entity);
            // The ranged ultimate's hits name no striker (entity 0, which may well be some unit's entity).
            var fromUltimate = volley && !onHero && hit.HolderEntity == 0;
            var delay = 0f;
            if (fromUltimate)
            {
                delay = (bolt * FightFeedback.BoltGap) + FightFeedback.BoltFall;
                feedback.Volley(look, bolt * FightFeedback.BoltGap, VolleyColor);
                bolt++;
            }

            Struck(feedback, look, hit, health.MaxHealthPoint, kill, onHero, delay, fromUltimate);
        }

        if (Fired(_meleeUltimate))
        {
            MeleeUltimate(feedback);
        }

        if (volley)
        {
            Sound(feedback, UltimateSounds.Range);
            Shake(VibrationEvent.VibrationType.HeavyImpact, UltimateTurn);
        }

        Spread(feedback);
    }

    private void Struck(FightFeedback feedback, UnitLook look, in TakeDamageEvent hit, float maxHealth, bool kill, bool onHero, float delay, bool fromUltimate)
    {
        var share = maxHealth > 0f ? hit.Damage / maxHealth : 0f;
        var heavy = kill || share >= HeavyShare;
        var (color, size, pop) = DamageNumbers.Style(hit.Damage, maxHealth, kill, onHero);
        feedback.Numbers.Show(FightFeedback.NumberPlace(look), (int)MathF.Round(hit.Damage), color, size, pop, delay);
        if (fromUltimate)
        {
            // Its bolt flashes and squashes it as it lands.
            feedback.Touch(look);
        }
        else
        {
            look.Flash();
            look.Squash(heavy ? 0.14f : 0.08f);
        }

        if (!fromUltimate && _viewPool.Has(hit.HolderEntity) && _viewPool.Get(hit.HolderEntity).Transform is { } striker && striker != look.Root)
        {
            look.Knock(look.Root.Position - striker.Position, heavy ? 0.16f : 0.07f);
            if (heavy && feedback.Look(hit.HolderEntity, striker) is { IsDead: false } attacker)
            {
                attacker.Hold(kill ? KillHold : HeavyHold);
                feedback.Touch(attacker);
            }
        }

        if (heavy && !kill)
        {
            look.Hold(HeavyHold);
        }

        if (kill)
        {
            look.Die();
            Shake(onHero ? VibrationEvent.VibrationType.MediumImpact : VibrationEvent.VibrationType.LightImpact, onHero ? HeroDeathTurn : EnemyDeathTurn);
        }
        else if (heavy && onHero)
        {
            Shake(VibrationEvent.VibrationType.Selection);
        }

        feedback.Touch(look);
    }

    /// <summary>Every melee hero the ultimate touched shows its heal and its bonus, and glows with it.</summary>
    private void MeleeUltimate(FightFeedback feedback)
    {
        var healFrom = _state.GetHighLevelByType(UnitStorage.MeleeText);
        if (!UnitStorage.IsHeroID(healFrom))
        {
            return;
        }

        var heal = _state.UltimateStorage.GetHealthByID(healFrom);
        var bonus = "+" + _state.UltimateStorage.GetDamageByID(healFrom).ToString(CultureInfo.InvariantCulture) + " DMG";
        var order = 0;
        foreach (var hero in _meleeHeroes)
        {
            if (!_viewPool.Has(hero) || feedback.Look(hero, _viewPool.Get(hero).Transform) is not { } look)
            {
                continue;
            }

            // Heroes crowding one spot would print their pairs over one another: each pair sits a row above those
            // of the neighbours placed before it, and comes a beat after them.
            var at = FightFeedback.NumberPlace(look);
            if (order >= _ultimateLabels.Length)
            {
                Array.Resize(ref _ultimateLabels, _ultimateLabels.Length * 2);
                Array.Resize(ref _ultimateRows, _ultimateLabels.Length);
            }

            _ultimateLabels[order] = at;
            var row = RowOver(at, order);
            // Every hero gets the same heal and bonus: past two rows a crowd's pairs would only climb into the
            // counters, so the rest of the crowd shows them through the pairs above it and its own glow.
            if (row < UltimateRows)
            {
                at.Y += row * UltimateRow;
                var delay = order * UltimateBeat;
                feedback.Numbers.Show(at, heal, DamageNumbers.HealColor, 0.75f, 1.5f, delay, heal: true, steady: true);
                feedback.Numbers.Show(at + new Vector3(0f, UltimateBonusAbove, 0f), bonus, DamageNumbers.BonusColor, 0.6f, 1.5f, delay, steady: true);
            }

            look.Flash();
            look.Squash(-0.12f);
            feedback.Touch(look);
            order++;
        }

        Sound(feedback, UltimateSounds.Melee);
        Shake(VibrationEvent.VibrationType.HeavyImpact, UltimateTurn);
    }

    /// <summary>
    /// The lowest row free of the labels of the first <paramref name="count"/> places that lie so near
    /// <paramref name="at"/> that their labels would meet; the place takes it.
    /// </summary>
    private int RowOver(Vector3 at, int count)
    {
        var row = 0;
        while (RowTaken(at, count, row))
        {
            row++;
        }

        _ultimateRows[count] = row;
        return row;
    }

    private bool RowTaken(Vector3 at, int count, int row)
    {
        for (var i = 0; i < count; i++)
        {
            var other = _ultimateLabels[i];
            if (_ultimateRows[i] == row && MathF.Abs(other.X - at.X) < UltimateLabelWidth && MathF.Abs(other.Z - at.Z) < UltimateLabelDepth)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Melee heroes standing at the same target move their models apart sideways, so that their bodies and badges do
    /// not cover one another; where they really stand (what the rules measure) is left alone.
    /// </summary>
    private void Spread(FightFeedback feedback)
    {
        var step = _state.Runtime.Time.DeltaTime * 6f;
        var views = _viewPool.GetView();
        var inFight = _inFightPool.GetView();
        // One pass over the heroes: those off the fight ease back at once, the engaged ones are gathered with where
        // they stand (every engaged one counts in a crowd, a hero without a look or just killed too), then placed.
        _engaged.Clear();
        var spreading = 0;
        foreach (var hero in _meleeHeroes)
        {
            if (!views.Has(hero))
            {
                continue;
            }

            var transform = views.Get(hero).Transform;
            var engaged = inFight.Has(hero);
            if (engaged && transform is not null)
            {
                _engaged.Add(hero, _state.Places.Of(hero, transform));
            }

            if (feedback.Look(hero, transform) is not { IsDead: false } look)
            {
                continue;
            }

            if (!engaged)
            {
                EaseTo(feedback, look, Vector3.Zero, step);
                continue;
            }

            if (spreading == _spreading.Length)
            {
                Array.Resize(ref _spreading, spreading * 2);
                Array.Resize(ref _spreadingEntities, spreading * 2);
            }

            _spreading[spreading] = look;
            _spreadingEntities[spreading] = hero;
            spreading++;
        }

        for (var i = 0; i < spreading; i++)
        {
            var look = _spreading[i];
            var goal = Vector3.Zero;
            var (index, count) = _engaged.Near(_spreadingEntities[i], _state.Places.Of(_spreadingEntities[i], look.Root));
            if (count > 1)
            {
                var side = index - ((count - 1) * 0.5f);
                goal = new Vector3(side * SpreadStep, 0f, -MathF.Abs(side) * 0.25f);
            }

            EaseTo(feedback, look, goal, step);
            _spreading[i] = null!;
        }
    }

    private static void EaseTo(FightFeedback feedback, UnitLook look, Vector3 goal, float step)
    {
        if (look.Spread != goal)
        {
            var d = goal - look.Spread;
            look.Spread = d.Length() <= step ? goal : look.Spread + (Vector3.Normalize(d) * step);
            feedback.Touch(look);
        }
    }

    /// <summary>True when an ultimate of the filter fired this frame: its reload has just been set to the full cooldown.</summary>
    private bool Fired(EcsFilter filter)
    {
        foreach (var entity in filter)
        {
            ref var cooldown = ref _cooldownPool.Get(entity);
            if (cooldown.MaxValue > 0f && cooldown.CurrentValue >= cooldown.MaxValue)
            {
                return true;
            }
        }

        return false;
    }

    private void Shake(VibrationEvent.VibrationType type, float turn = 0f)
    {
        VibrationSystem.Play(_state, type);
        if (turn > 0f && _state.Saves.Vibration != 0 && _cameraPool.Has(_state.EntityCamera))
        {
            _cameraPool.Get(_state.EntityCamera).CameraMB?.Turn(turn);
        }
    }

    private void Sound(FightFeedback feedback, Engine.Audio.AudioClip clip)
    {
        if (_state.Saves.Sounds == 1)
        {
            feedback.PlayUltimate(clip);
        }
    }
}
