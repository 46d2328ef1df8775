/*
 * Run makes a one-time pass that parks arrows, then a pass over the shot events. For each event it
 * picks a template, takes or spawns an arrow object, and adds the target, view, damage and arrow
 * components to that same event entity. The parent link is the only record of a free arrow: a
 * child of the fire point is parked, and detaching it takes it into use.
 */
using Ecs;
using Engine.Objects;

namespace Client;

/// <summary>
/// Turns each released shot into a flying arrow: the event's entity becomes the arrow, its object is the first one
/// parked under the shooter's fire point, or a new copy of the shooter's projectile when none is parked. When the fight
/// starts every archer gets one arrow parked, so the first volley is not made in the middle of the fight.
/// </summary>
public sealed class RangeDamageSystem : IEcsRunSystem
{
    private readonly GameState _state = null!;
    [EcsInc(typeof(RangeAttackEvent))]
    private readonly EcsFilter _rangeAttackFilter = null!;
    private readonly EcsPool<RangeAttackEvent> _rangeAttackPool = null!;
    private readonly EcsPool<ClosestTargetComponent> _closestTargetPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly EcsPool<ArrowComponent> _arrowPool = null!;
    private readonly EcsPool<DoDamageComponent> _doDamagePool = null!;
    private readonly EcsPool<FrendlyUnitComponent> _frendlyPool = null!;
    private readonly EcsPool<EnemyUnitComponent> _enemyPool = null!;
    [EcsInc(typeof(RangeUnitTag), typeof(ViewComponent))]
    [EcsExc(typeof(RayRangeAttack), typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _archersFilter = null!;
    /// <summary>
    /// Set on the first run that sees PlayGroup true and not cleared in this class, so the quivers
    /// are filled once per system instance.
    /// </summary>
    private bool _quiversFilled;

    /// <summary>The launch log line of each enemy projectile, made once instead of at every shot.</summary>
    private readonly Dictionary<Template, string> _launchLines = [];

    public void Run()
    {
        // Filling comes before the shot loop, so a shot released in the same run can already take
        // a parked arrow.
        if (!_quiversFilled && _state.PlayGroup)
        {
            _quiversFilled = true;
            FillQuivers();
        }

        foreach (var e in _rangeAttackFilter)
        {
            ref var shot = ref _rangeAttackPool.Get(e);
            var firePoint = shot.TransformFirePoint;
            // A shot without a fire point or a target object is skipped before anything is spawned
            // or added to its entity.
            if (firePoint is null || shot.Target is null)
            {
                continue;
            }

            // Resolved even when a parked arrow will be reused, so an enemy's shot is logged each
            // time and a missing template throws either way.
            var template = TemplateOf(shot.HolderEntity, log: true);
            // With one arrow parked, the first shot takes it and ChildCount drops to 0, so a
            // second shot from that fire point in the same run spawns a copy.
            var arrow = firePoint.ChildCount > 0 ? Reuse(firePoint) : _state.Runtime.Spawn(template);
            arrow.SetActive(true);

            ref var target = ref _closestTargetPool.Add(e);
            target.Entity = shot.Entity;
            target.Target = shot.Target;
            ref var view = ref _viewPool.Add(e);
            view.GameObject = arrow;
            view.Transform = arrow.Transform;

            arrow.Transform.Position = firePoint.Position;
            // Without a shooter transform the arrow keeps the rotation it already had.
            if (shot.Transform is not null)
            {
                arrow.Transform.Rotation = shot.Transform.Rotation;
            }

            _doDamagePool.Add(e).Value = shot.Damage;
            ref var quiver = ref _arrowPool.Add(e);
            quiver.HolderEntity = shot.HolderEntity;
            quiver.Quiver = firePoint;
        }
    }

    private void FillQuivers()
    {
        foreach (var archer in _archersFilter)
        {
            // Archers with no attack behaviour, no fire point or an arrow already parked are
            // passed over.
            if (_viewPool.Get(archer).AttackMB?.FirePoint is { ChildCount: 0 } firePoint)
            {
                var arrow = _state.Runtime.Spawn(TemplateOf(archer, log: false));
                arrow.Transform.SetParent(firePoint, worldPositionStays: true);
                arrow.SetActive(false);
            }
        }
    }

    private static GameObject Reuse(Transform firePoint)
    {
        var parked = firePoint.GetChild(0);
        // Detached so that the arrow no longer follows the shooter or counts as parked.
        parked.SetParent(null, worldPositionStays: true);
        return parked.GameObject;
    }

    private Template TemplateOf(int holder, bool log)
    {
        // Bullet 0 is the fallback for a hero without an id or an arrow of its own; an enemy's
        // lookup replaces it outright, even with null.
        var template = _state.EnemyUnitStorage.GetBulletByID(0);
        if (_enemyPool.Has(holder))
        {
            template = _state.EnemyUnitStorage.GetBulletByID(_enemyPool.Get(holder).VenomLevel);
            if (!log)
            {
                return template;
            }

            if (!_launchLines.TryGetValue(template, out var line))
            {
                line = "Запускаем " + template;
                _launchLines[template] = line;
            }

            _state.Runtime.Log.Info(line);
        }
        else if (_frendlyPool.Has(holder) && _frendlyPool.Get(holder).UnitID is { } id)
        {
            template = _state.UnitStorage.GetArrowObjectByID(id) ?? template;
        }

        return template ?? throw new InvalidOperationException("No projectile template is set for this shooter.");
    }
}
