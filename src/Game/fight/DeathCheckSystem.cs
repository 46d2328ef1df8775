/*
 * Looks at units that have health and no dead marker, marks those at or below zero, and applies
 * whatever their components call for. Run itself deals with the view, the key and the reward; it
 * hands a ragdoll to ThrowRagdoll and a hero to FreeCell. The marker takes a unit out of the
 * filter, so its death is handled once. The key and the clearing of a hero's components leave here
 * as events on new entities.
 */
using System.Numerics;
using Ecs;

namespace Client;

/// <summary>
/// Turns every unit whose health has run out into a dead one: the death animation, the ray off, an enemy's ragdoll
/// thrown back, a hero's cell freed and the ultimate buttons brought up to date, the key of a key holder, and the
/// kill reward of an enemy.
/// </summary>
public sealed class DeathCheckSystem : IEcsRunSystem
{
    public const string DeadUnitLayer = "DeadUnit";

    public const string UnitDeathTrigger = "UnitDeath";

    private readonly EcsWorld _world = null!;
    private readonly GameState _state = null!;
    [EcsInc(typeof(HealthPointComponent))]
    [EcsExc(typeof(EmptyEntityAfterDeadComponent))]
    private readonly EcsFilter _filter = null!;
    [EcsInc(typeof(LevelRawardComponent))]
    private readonly EcsFilter _levelRawardFilter = null!;
    private readonly EcsPool<CoinRewardComponent> _coinRewardpool = null!;
    private readonly EcsPool<HealthPointComponent> _healthPointPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly EcsPool<LevelRawardComponent> _coinEventPool = null!;
    private readonly EcsPool<FrendlyUnitComponent> _frendlyUnitPool = null!;
    private readonly EcsPool<ClearComponentEvent> _clearComponentPool = null!;
    private readonly EcsPool<InterfaceComponent> _interfacePool = null!;
    private readonly EcsPool<RagdollComponent> _ragdollPool = null!;
    private readonly EcsPool<SpawnKeyEvent> _spawnKeyPool = null!;
    private readonly EcsPool<KeyHolderComponent> _keyHolderPool = null!;
    private readonly EcsPool<RayRangeAttack> _rayRangeAttackPool = null!;
    private readonly EcsPool<EmptyEntityAfterDeadComponent> _deadPool = null!;

    public void Run()
    {
        // A death adds to other pools, never to the health pool, so the view holds for the whole loop.
        var healths = _healthPointPool.GetView();
        foreach (var entity in _filter)
        {
            // Exactly 0 counts as dead: a unit with 0.5 left is passed by, one at 0 or at -12 goes
            // on to the steps below.
            if (healths.Get(entity).CurrentHealthPoint > 0f)
            {
                continue;
            }

            _deadPool.Add(entity);
            var hasView = _viewPool.Has(entity);
            if (hasView)
            {
                ref var view = ref _viewPool.Get(entity);
                view.Animator?.SetTrigger(UnitParameterIds.UnitDeath);
                if (view.GameObject is { } body)
                {
                    body.Layer = DeadUnitLayer;
                }

                if (_rayRangeAttackPool.Has(entity))
                {
                    view.AttackMB?.DisableRay();
                }

                // The animator is switched off before the throw, since one still posing the bones
                // would work against the physics. A unit without a ragdoll keeps its animator on
                // for the trigger set above.
                if (_ragdollPool.Has(entity))
                {
                    if (view.Animator is { } animator)
                    {
                        animator.Enabled = false;
                    }

                    ThrowRagdoll(ref _ragdollPool.Get(entity));
                }
            }

            if (_frendlyUnitPool.Has(entity))
            {
                FreeCell(entity);
            }

            // The key appears where its holder fell, so a holder without a view or a transform
            // leaves none.
            if (_keyHolderPool.Has(entity) && hasView && _viewPool.Get(entity).Transform is { } at)
            {
                _spawnKeyPool.Add(_world.NewEntity()).Position = at.Position;
            }

            // Deaths in the same run add up: with the kill reward of 60 that InitEnemyUnit works
            // out, two enemies add 120.
            if (_coinRewardpool.Has(entity))
            {
                var kill = _coinRewardpool.Get(entity).KillReward;
                foreach (var reward in _levelRawardFilter)
                {
                    _coinEventPool.Get(reward).Value += kill;
                }
            }
        }
    }

    private void ThrowRagdoll(ref RagdollComponent ragdoll)
    {
        if (ragdoll.AllColliders is { } colliders)
        {
            foreach (var collider in colliders)
            {
                collider.IsTrigger = false;
            }
        }

        if (ragdoll.AllRigidbodys is not { } bodies)
        {
            return;
        }

        // A kinematic body does not answer to forces, so all bodies are released here before the
        // loop below pushes the first.
        foreach (var body in bodies)
        {
            body.IsKinematic = false;
            body.GameObject.Layer = DeadUnitLayer;
        }

        var random = _state.Runtime.Random;
        foreach (var body in bodies)
        {
            // The push is not turned by the unit's facing: a random amount to either side, a
            // random lift and a fixed 1600 along Z, drawn anew for each body.
            body.AddForce(new Vector3(random.Range(-1000, 1000), random.Range(2000, 4000), 1600f));
        }
    }

    private void FreeCell(int hero)
    {
        // The cell is emptied before the canvas calls below, which ask the state again for the
        // highest levels and the units left. Without a canvas the cell is still freed and only the
        // buttons go unrefreshed.
        _state.SetPlayerUnitEmptyValue(_frendlyUnitPool.Get(hero).BoundID);
        _clearComponentPool.Add(_world.NewEntity()).Entity = hero;
        if (!_interfacePool.Has(_state.EntityInterface) || _interfacePool.Get(_state.EntityInterface).CanvasController is not { } canvas)
        {
            return;
        }

        canvas.UltimateSprite(_state.GetHighLevelByType(UnitStorage.MeleeText), _state.GetHighLevelByType(UnitStorage.RangeText));
        canvas.TurnOffUltimateMelee(_state.UnitsInArrayMelee());
        canvas.TurnOffUltimateRange(_state.UnitsInArrayRange());
    }
}
