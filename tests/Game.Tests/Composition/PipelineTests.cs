using Advertising.Integration;
using Client;
using Ecs;
using Engine.Hosting;
using Engine.Runtime;
using Engine.Scenes;

namespace Game.Tests.Composition;

/// <summary>
/// The entry object in a real (headless) level scene, with stand-ins in the slots of the phase systems and probes in
/// the slots of one system per group, so the gating and the clean-up can be watched frame by frame.
/// </summary>
public class PipelineTests
{
    [Fact]
    public void The_board_group_runs_from_the_first_frame_and_the_fight_group_from_the_frame_of_the_switch()
    {
        // InitLevel raises the board event during the start, and its handler sets BeforeGroup
        // early enough for the board group to run in that same first frame. A handler placed too
        // late would leave only "common" here.
        using var level = new LevelScene();
        level.Host.Step();
        Assert.Equal(["common", "board"], level.Heard);
        Assert.True(level.State.BeforeGroup);
        Assert.False(level.State.PlayGroup);

        level.Heard.Clear();
        level.Host.Step(2);
        Assert.Equal(["common", "board", "common", "board"], level.Heard);

        // What the camera's flight end does, between frames.
        level.Heard.Clear();
        // The event goes on the level entity itself. Its handler deletes only the event, so
        // LevelComponent keeps the entity alive, which the check on the entity below relies on.
        level.State.World.GetPool<EnablePlayLevelEvent>().Add(level.State.EntityLevel);
        level.Host.Step();
        // The switch takes effect within the frame: "board" is already missing and the fight runs.
        // The first fight probe counts the wins before it raises its own, hence 0, and the later
        // one sees that win, hence 1.
        Assert.Equal(["common", "fight saw 0 wins", "fight end saw 1 wins"], level.Heard);
        Assert.True(level.State.World.IsEntityAlive(level.State.EntityLevel));
        Assert.Equal((false, true), (level.State.BeforeGroup, level.State.PlayGroup));
    }

    [Fact]
    public void One_frame_events_are_gone_after_the_clean_up_group_and_the_common_group_never_sees_a_win()
    {
        using var level = new LevelScene();
        level.Host.Step();
        level.State.World.GetPool<EnablePlayLevelEvent>().Add(level.State.EntityLevel);
        // The first of the three frames makes the switch, and the fight probe raises a win in each
        // of them. A win that outlived its frame would reach the common probe in the second or
        // third.
        level.Host.Step(3);
        var world = level.State.World;
        Assert.Equal(0, world.GetPool<WinEvent>().GetEntitiesCount());
        Assert.DoesNotContain(level.Heard, h => h.StartsWith("common saw", StringComparison.Ordinal));

        // An interface handler between frames: seen in the next frame, removed at its end.
        level.Heard.Clear();
        // Only these two one-frame components hold this entity, and the idle slots leave them
        // alone. It can therefore be dead after the step only if the clean-up removes both,
        // because an entity goes with its last component.
        var entity = world.NewEntity();
        world.GetPool<CameraBezierComponent>().Add(entity);
        world.GetPool<UltimateEvent>().Add(entity).UltimateType = "Melee";
        level.Host.Step();
        Assert.Contains("common saw a flight request", level.Heard);
        Assert.False(world.IsEntityAlive(entity));
        foreach (var type in SystemOrder.Cleanup)
        {
            Assert.Equal(0, world.GetPool(type).GetEntitiesCount());
        }
    }

    [Fact]
    public void The_groups_hold_their_tables_systems_in_order_and_the_fourteen_clean_up_systems()
    {
        using var level = new LevelScene();
        level.Host.Step();
        var startup = level.Startup;
        // The cast also checks that no real system slipped in, as it throws on anything that is
        // not a StandIn. The comparison is by slot name and in order, so a swapped pair fails too.
        Assert.Equal(SystemOrder.Common, startup.CommonSystems!.GetAllSystems().Select(s => ((StandIn)s).Slot));
        Assert.Equal(SystemOrder.Before, startup.BeforeSystems!.GetAllSystems().Select(s => ((StandIn)s).Slot));
        Assert.Equal(SystemOrder.Play, startup.PlaySystems!.GetAllSystems().Select(s => ((StandIn)s).Slot));
        // RotateSpinSystem has to be the last slot of the fight table. Its probe is the "fight
        // end" one, which can see a win only if it runs after WinCheckSystem.
        Assert.IsType<Probe>(startup.PlaySystems!.GetAllSystems().Last());
        // The expected types are built from the table: each event type T in it must give a
        // DelHereSystem of T at the same position.
        Assert.Equal(
            SystemOrder.Cleanup.Select(t => typeof(DelHereSystem<>).MakeGenericType(t)),
            startup.DelhereSystems!.GetAllSystems().Select(s => s.GetType()));
        Assert.Contains("ShowBanner", level.Host.Log.Lines);
        Assert.True(((HeadlessBrevantIntegration)BrevantIntegration.For(level.Host.Runtime)).BannerVisible);
    }

    [Fact]
    public void Reloading_the_scene_builds_a_new_world_and_state_from_the_save()
    {
        using var level = new LevelScene();
        level.Host.Step();
        var first = level.State;
        // Coins and the second KeysCount value change only the state in memory, while
        // SaveKeysCount(2) goes through the save. After the reload the coins are back at 900 and
        // the keys are 2, not 9, which shows that the new state was read from the save.
        first.Coins = 5000;
        first.Saves.SaveKeysCount(2);
        first.KeysCount = 9;

        level.Host.Runtime.Scenes.LoadScene(1);
        level.Host.Step(2);
        Assert.False(first.World.IsAlive());
        // The first entry object must have let go of its systems. It is reached through
        // FirstStartup, because Startup already finds its successor.
        Assert.Null(level.FirstStartup.CommonSystems);
        var second = level.State;
        Assert.NotSame(first, second);
        Assert.Equal((900UL, 2), (second.Coins, second.KeysCount));
        Assert.True(second.BeforeGroup);
    }

    [Fact]
    public void A_missing_configuration_object_stops_the_start_with_its_name()
    {
        using var level = new LevelScene(withoutConfig: true);
        // The constructor has to succeed, since it stands outside the check. The entry object's
        // start runs in the first step, so that is where the error comes out.
        var error = Assert.Throws<InvalidOperationException>(() => level.Host.Step());
        Assert.Contains("RewardStorage", error.Message, StringComparison.Ordinal);
    }

    /// <summary>A build of a start scene and one level whose entry object gets stand-ins.</summary>
    private sealed class LevelScene : IGame, IDisposable
    {
        private readonly bool _withoutConfig;
        /// <summary>
        /// The entry object of the first load, kept so that a test can still inspect it after a
        /// reload has replaced it.
        /// </summary>
        private EcsStartup? _first;

        public LevelScene(bool withoutConfig = false)
        {
            _withoutConfig = withoutConfig;
            // The host receives this object as its game, so the field that Build reads is set
            // before the host is made.
            Host = new TestHost(this);
        }

        public TestHost Host { get; }

        public List<string> Heard { get; } = [];

        /// <summary>
        /// Looked up by name on each call, so after a reload it gives the entry object of the
        /// current scene. Don't hold the result across a load.
        /// </summary>
        public EcsStartup Startup => Host.Get("Startup").GetComponent<EcsStartup>()!;

        public EcsStartup FirstStartup => _first!;

        public GameState State => Startup.State!;

        public void Configure(EngineRuntime runtime)
        {
            // The list position is the build index: 0 is an empty start scene and 1 the level.
            // Build runs again for every load of index 1, which gives each load a fresh entry
            // object.
            runtime.Scenes.SetBuildList([SceneDefinition.FromCode("Start", _ => { }), SceneDefinition.FromCode("Level1", Build)]);
            runtime.Scenes.LoadScene(1);
        }

        public void Dispose() => Host.Dispose();

        private void Build(EngineRuntime runtime)
        {
            var startup = runtime.CreateObject("Startup").AddComponent<EcsStartup>();
            _first ??= startup;
            startup.UnitStorage = new UnitStorage();
            startup.UltimateStorage = new UltimateStorage();
            startup.InterfaceConfig = new InterfaceConfig();
            startup.SoundsConfig = new SoundsConfig();
            startup.EnemyUnitStorage = new EnemyUnitStorage();
            startup.LevelConfig = new LevelConfig { StartBiomLevels = [1, 2] };
            startup.RewardStorage = _withoutConfig ? null : new RewardStorage();
            startup.SystemFactories = WithIdleSlots(new Dictionary<string, Func<IEcsSystem>>
            {
                ["InitLevel"] = () => new LevelStandIn(),
                ["EnableBeforeStartLevel"] = () => new BoardPhaseStandIn(),
                ["EnablePlayLevel"] = () => new FightPhaseStandIn(),
                ["VibrationSystem"] = () => new Probe("VibrationSystem", Heard, "common"),
                ["InputSystem"] = () => new Probe("InputSystem", Heard, "board"),
                ["WinCheckSystem"] = () => new Probe("WinCheckSystem", Heard, "fight") { RaisesWin = true },
                ["RotateSpinSystem"] = () => new Probe("RotateSpinSystem", Heard, "fight end"),
            });
        }

        /// <summary>Every slot of the order must have a system: the slots without a stand-in get one that does nothing.</summary>
        private static Dictionary<string, Func<IEcsSystem>> WithIdleSlots(Dictionary<string, Func<IEcsSystem>> standIns)
        {
            foreach (var slot in SystemOrder.Common.Concat(SystemOrder.Before).Concat(SystemOrder.Play))
            {
                standIns.TryAdd(slot, () => new Idle(slot));
            }

            return standIns;
        }
    }

    private sealed class Idle(string slot) : StandIn(slot), IEcsRunSystem
    {
        public void Run()
        {
        }
    }

    /// <summary>
    /// Carries the name of the slot it fills, because many slots share the Idle class and the type
    /// name cannot tell them apart.
    /// </summary>
    private abstract class StandIn(string slot) : IEcsSystem
    {
        public string Slot { get; } = slot;
    }

    /// <summary>
    /// Plays the level's start. Nothing here assigns the fields, so the pipeline must have filled
    /// them before Init. LevelComponent keeps the entity alive once the phase events on it are
    /// deleted.
    /// </summary>
    private sealed class LevelStandIn() : StandIn("InitLevel"), IEcsInitSystem
    {
        private readonly GameState _state = null!;
        private readonly EcsWorld _world = null!;

        public void Init()
        {
            _state.EntityLevel = _world.NewEntity();
            _world.GetPool<LevelComponent>().Add(_state.EntityLevel);
            _world.GetPool<EnableBeforeStartLevelEvent>().Add(_state.EntityLevel);
        }
    }

    private sealed class BoardPhaseStandIn() : StandIn("EnableBeforeStartLevel"), IEcsRunSystem
    {
        private readonly GameState _state = null!;
        [EcsInc(typeof(EnableBeforeStartLevelEvent))] private readonly EcsFilter _filter = null!;
        private readonly EcsPool<EnableBeforeStartLevelEvent> _pool = null!;

        public void Run()
        {
            foreach (var entity in _filter)
            {
                (_state.BeforeGroup, _state.PlayGroup) = (true, false);
                // Deleting the event makes the switch happen once. Left in place, it would set the
                // board phase again in each later frame and undo the switch to the fight.
                _pool.Del(entity);
            }
        }
    }

    private sealed class FightPhaseStandIn() : StandIn("EnablePlayLevel"), IEcsRunSystem
    {
        private readonly GameState _state = null!;
        [EcsInc(typeof(EnablePlayLevelEvent))] private readonly EcsFilter _filter = null!;
        private readonly EcsPool<EnablePlayLevelEvent> _pool = null!;

        public void Run()
        {
            foreach (var entity in _filter)
            {
                (_state.BeforeGroup, _state.PlayGroup) = (false, true);
                _pool.Del(entity);
            }
        }
    }

    private sealed class Probe(string slot, List<string> heard, string group) : StandIn(slot), IEcsRunSystem
    {
        private readonly EcsWorld _world = null!;

        public bool RaisesWin { get; init; }

        public void Run()
        {
            // Counted before this probe raises its own win, so a probe reports only what earlier
            // systems left in the world.
            var wins = _world.GetPool<WinEvent>().GetEntitiesCount();
            if (group == "common")
            {
                heard.Add(wins > 0 ? "common saw a win" : "common");
                if (_world.GetPool<CameraBezierComponent>().GetEntitiesCount() > 0)
                {
                    heard.Add("common saw a flight request");
                }

                return;
            }

            heard.Add(group == "board" ? "board" : $"{group} saw {wins} wins");
            if (RaisesWin)
            {
                // Each win gets a new entity that holds nothing else, so the entity disappears
                // with the event at the clean-up.
                _world.GetPool<WinEvent>().Add(_world.NewEntity());
            }
        }
    }
}
