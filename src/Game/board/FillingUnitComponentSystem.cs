/*
 * Rebuilds the contents of one cell for each FillingUnitEvent. The hero id is read from
 * GameState.PlayerUnits at the event's Index, so that array has to be updated before the event is
 * handled. Run removes the old model if asked, spawns the new one through HeroView, ties its
 * UnitMB and statistics to the cell's entity, then plays the landing effect and deletes the event.
 */
using Ecs;

namespace Client;

/// <summary>
/// Puts the model of the hero a cell now holds into the cell and gives the cell's entity the catalogue's
/// statistics; used for merges, purchases, heroes bought during the fight and the daily reward.
/// </summary>
public sealed class FillingUnitComponentSystem : IEcsRunSystem
{
    private readonly EcsWorld _world = null!;
    private readonly GameState _state = null!;
    [EcsInc(typeof(FillingUnitEvent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<FillingUnitEvent> _fillingPool = null!;
    private readonly EcsPool<FrendlyUnitComponent> _unitPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly EcsPool<BoardComponent> _boardPool = null!;
    private readonly EcsPool<VibrationEvent> _vibrationPool = null!;
    private readonly EcsPool<EmptyEntityAfterDeadComponent> _emptyPool = null!;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            var filling = _fillingPool.Get(entity);
            var e = filling.Entity;
            var i = filling.Index;
            var id = _state.PlayerUnits[i];
            ref var board = ref _boardPool.Get(_state.EntityBoard);
            var cell = board.BoardPlaceTransforms![i];

            ref var view = ref _viewPool.Get(e);
            // Has to come before HeroView.Fill, which overwrites view.GameObject and with it the
            // reference to the old model.
            if (filling.Exists && view.GameObject is { } old)
            {
                _state.Runtime.Destroy(old);
            }

            ref var unit = ref _unitPool.Get(e);
            var hero = HeroView.Spawn(_state, id, cell);
            HeroView.Fill(ref view, hero);
            view.AttackMB?.Init(_world, _state);

            var unitMB = HeroView.UnitMBOf(hero);
            unit.UnitMB = unitMB;
            unitMB.Init(e, cell, hero.Transform, id);
            // RelocateUnit leaves a stale index on the free cell's entity: after a move from cell
            // 6 to cell 3, the entity now serving cell 6 still says 3 until this line.
            unit.BoundID = i;
            UnitStats.Apply(_world, _state, e, id, newHero: !filling.Exists);

            board.BoardParticleSystems![i].Play();

            // The cell is a child of the board, which MoveBoardSystem shifts during the fight; a
            // hero still parented to it would be dragged along.
            if (filling.Fight)
            {
                unitMB.ParentNull();
            }

            _vibrationPool.Add(_world.NewEntity()).Vibration = VibrationEvent.VibrationType.HeavyImpact;
            _emptyPool.Del(e);
            _fillingPool.Del(entity);
        }
    }
}
