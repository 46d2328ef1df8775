/*
 * Builds the board state that the other board systems look up by cell index. Init creates the
 * board entity, then walks the board object's children, and child i becomes cell i in the
 * transforms, effects, entities, bounds and PlayerUnits alike. Cells with a saved hero go through
 * PlaceHero, which spawns and binds the model. The tutorial swipe comes last because it needs the
 * finished cell positions. Missing scene parts throw here instead of failing later in play.
 */
using System.Numerics;
using Ecs;
using Engine.Particles;
using Engine.Rendering;

namespace Client;

/// <summary>
/// Binds the board object to the board entity, gives every cell an entity, stands the saved heroes in their cells
/// with the catalogue's statistics, measures each cell's ground rectangle, and gives the tutorial pointer its swipe.
/// </summary>
public sealed class InitBoard : IEcsInitSystem
{
    public const string BoardTag = "Board";

    /// <summary>The two cells the first-start board fills with "1melee": the tutorial's first swipe joins them.</summary>
    private static readonly int[] TutorialCells = [6, 8];

    private readonly EcsWorld _world = null!;
    private readonly GameState _state = null!;
    private readonly EcsPool<BoardComponent> _boardPool = null!;
    private readonly EcsPool<ViewComponent> _viewPool = null!;
    private readonly EcsPool<FrendlyUnitComponent> _unitPool = null!;
    private readonly EcsPool<TutorialComponent> _tutorialPool = null!;

    public void Init()
    {
        var runtime = _state.Runtime;
        var boardObject = runtime.FindWithTag(BoardTag)
            ?? throw new InvalidOperationException("The level scene has no object tagged \"Board\".");
        // Other systems reach the BoardComponent through this id, so it has to be set before they
        // run.
        _state.EntityBoard = _world.NewEntity();
        ref var board = ref _boardPool.Add(_state.EntityBoard);
        board.BoardTransform = boardObject.Transform;

        var n = boardObject.Transform.ChildCount;
        // A saved board of another length (an older save, changed scene data) is fitted before anything reads it.
        _state.FitPlayerUnitsToBoard(n);
        var places = new Engine.Objects.Transform[n];
        var particles = new ParticleSystem[n];
        _state.UnitEntityes = new int[n];
        _state.UnitPlaceBounds = new UnitPlaceBounds[n];
        // The component shares these array objects, so what the loop writes into places and
        // particles is visible through it.
        board.BoardPlaceTransforms = places;
        board.BoardParticleSystems = particles;

        for (var i = 0; i < n; i++)
        {
            var e = _world.NewEntity();
            _state.UnitEntityes[i] = e;
            var cell = boardObject.Transform.GetChild(i);
            places[i] = cell;
            // FillingUnitComponentSystem plays this effect without a null check, so a cell lacking
            // one is rejected now.
            particles[i] = (cell.ChildCount > 0 ? cell.GetChild(0).GameObject.GetComponent<ParticleSystem>() : null)
                ?? throw new InvalidOperationException($"Board cell {i} (\"{cell.Name}\") has no landing effect on its child 0.");
            // Empty cells get both components as well, because FillingUnitComponentSystem fetches
            // them with Get and does not add them.
            ref var view = ref _viewPool.Add(e);
            _unitPool.Add(e);

            var id = _state.PlayerUnits[i];
            if (id != UnitStorage.Empty)
            {
                PlaceHero(e, i, id, cell, ref view);
            }

            var renderer = cell.GameObject.GetComponent<MeshRenderer>()
                ?? throw new InvalidOperationException($"Board cell {i} (\"{cell.Name}\") has no renderer to measure.");
            // Measured once, with the cell where it stands during Init.
            var bounds = renderer.Bounds;
            _state.UnitPlaceBounds[i] = new UnitPlaceBounds(bounds.Min, bounds.Max);
        }

        if (_state.Saves.TutorialState != 0 && _tutorialPool.Has(_state.EntityInterface))
        {
            var pointer = _tutorialPool.Get(_state.EntityInterface).TouchImageMB;
            var screen = new Vector3[TutorialCells.Length];
            // Cells 6 and 8 supply screen[0] and screen[1], so a board shown with the tutorial
            // needs at least nine cells.
            for (var k = 0; k < TutorialCells.Length; k++)
            {
                screen[k] = BoardRays.ToScreen(runtime, places[TutorialCells[k]].Position);
            }

            pointer?.InitPoins(TutorialCells.Length, screen, TutorialCells);
        }
    }

    /// <summary>
    /// Expects the view and unit components to be on the entity already. Fill has to precede
    /// AttackMB.Init, since it is what finds the AttackMB, which may be null.
    /// </summary>
    private void PlaceHero(int e, int i, string id, Engine.Objects.Transform cell, ref ViewComponent view)
    {
        var hero = HeroView.Spawn(_state, id, cell);
        HeroView.Fill(ref view, hero);

        var unitMB = HeroView.UnitMBOf(hero);
        ref var unit = ref _unitPool.Get(e);
        unit.UnitMB = unitMB;
        unit.BoundID = i;
        view.AttackMB?.Init(_world, _state);
        unitMB.Init(e, cell, hero.Transform, id);
        UnitStats.Apply(_world, _state, e, id, newHero: true);
    }
}
