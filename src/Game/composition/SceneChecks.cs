/*
 * Loads scene files one at a time into a runtime and returns the broken expectations as text, an
 * empty list meaning none was found. CheckAll walks the build list and hands each path to
 * CheckStartScene or CheckLevelScene; both call Load and then pass the resulting object list
 * through their checks. A Collector made per file gathers the problems, and its Expect returns the
 * tested condition so that a check can stop before it touches something absent. Load replaces the
 * runtime's active scene and build list, so use a runtime whose current scene may be thrown away.
 */
using System.Globalization;
using Engine.Animation;
using Engine.Audio;
using Engine.Objects;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;

namespace Client;

/// <summary>
/// A lint pass over scene files: loads each one (without starting it) and checks what the game's code takes for
/// granted about a level: the entry object and its configuration, the board of 15 cells, the camera rig, the ground,
/// the sky, and the enemy waves with their names, tags, parents and encounter points. Every problem names the file
/// and the object.
/// </summary>
public static class SceneChecks
{
    /// <summary>
    /// Three rows of five. CheckBoard's row test reads children 0, 5 and 10, so a change here needs
    /// that test changed too.
    /// </summary>
    public const int BoardCells = 15;
    /// <summary>
    /// Both wave limits are inclusive and count distinct encounter numbers, not point objects.
    /// </summary>
    public const int MinWaves = 2;
    public const int MaxWaves = 5;

    /// <summary>Checks the start scene and every level scene of the folder's build list.</summary>
    public static List<string> CheckAll(EngineRuntime runtime, string folder)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var problems = new List<string>();
        var scenes = LevelScenes.BuildList(folder);
        // Relies on the build list putting the start scene at index 0; the loop below therefore
        // begins at 1 and treats the remaining entries as levels.
        problems.AddRange(CheckStartScene(runtime, scenes[0].FilePath!));
        for (var i = 1; i < scenes.Count; i++)
        {
            // Each call loads its scene over the one before, so the scenes have to be checked one
            // after another on the shared runtime.
            problems.AddRange(CheckLevelScene(runtime, scenes[i].FilePath!));
        }

        return problems;
    }

    public static List<string> CheckStartScene(EngineRuntime runtime, string path)
    {
        var c = new Collector(path);
        var objects = Load(runtime, path, c);
        if (objects is null)
        {
            // Load has already recorded why the file failed, so the list holds that one problem
            // and the object checks are skipped.
            return c.Problems;
        }

        // The property pattern also fails on a missing component, so no controller, no label and a
        // wait of 0 give the same message.
        c.Expect(null, objects.Exists(o => o.GetComponent<StartSceneController>() is { points: not null, _checkTime: > 0f }),
            "has no StartSceneController with its loading label and a wait above 0");
        // One tagged camera is enough here, whereas CheckCamera demands exactly one in a level.
        c.Expect(null, objects.Exists(o => o.CompareTag(CameraRig.Tag) && o.GetComponent<Camera>() is not null), "has no camera tagged \"MainCamera\"");
        return c.Problems;
    }

    public static List<string> CheckLevelScene(EngineRuntime runtime, string path)
    {
        var c = new Collector(path);
        var objects = Load(runtime, path, c);
        if (objects is null)
        {
            return c.Problems;
        }

        // The five checks do not depend on each other's outcome: each returns early only from
        // itself, so one pass can report faults in several areas.
        CheckEntry(c, objects);
        CheckBoard(c, objects);
        CheckCamera(c, objects);
        CheckWorld(c, objects);
        CheckWaves(c, objects);
        return c.Problems;
    }

    private static void CheckEntry(Collector c, List<GameObject> objects)
    {
        var entries = objects.Where(o => o.GetComponent<EcsStartup>() is not null).ToList();
        // With none or several entry objects there is no single one to inspect, so the
        // configuration checks are left out.
        if (!c.Expect(null, entries.Count == 1, $"has {entries.Count} objects with EcsStartup, a level needs exactly one"))
        {
            return;
        }

        var s = entries[0].RequireComponent<EcsStartup>();
        // A null storage fails the pattern just as a wrong array length does, so no separate null
        // check is needed. Only the lengths are tested, not whether the elements are filled.
        c.Expect(entries[0], s.UnitStorage is { MeleeUnitPrefabs.Length: 10, RangeUnitPrefabs.Length: 10, ArrowPoolPrefabs.Length: 10 }, "has no filled UnitStorage");
        c.Expect(entries[0], s.UltimateStorage is { MeleeUltimatePrefabs.Length: 10 }, "has no filled UltimateStorage");
        c.Expect(entries[0], s.InterfaceConfig is { KeyGameObject: not null, AddedCoinGO: not null }, "has no filled InterfaceConfig");
        c.Expect(entries[0], s.SoundsConfig is { MeleeHitSounds.Length: 10, EnemyMeleeHitSound: not null }, "has no filled SoundsConfig");
        c.Expect(entries[0], s.EnemyUnitStorage is { BulletPoolPrefab.Length: 3 }, "has no filled EnemyUnitStorage");
        c.Expect(entries[0], s.LevelConfig is { StartBiomLevels.Length: >= 2 }, "has no LevelConfig with at least two biomes");
        c.Expect(entries[0], s.RewardStorage is not null, "has no RewardStorage");
    }

    private static void CheckBoard(Collector c, List<GameObject> objects)
    {
        var boards = objects.Where(o => o.CompareTag("Board")).ToList();
        if (!c.Expect(null, boards.Count == 1, $"has {boards.Count} objects tagged \"Board\", a level needs exactly one"))
        {
            return;
        }

        var board = boards[0];
        var cells = board.Transform.ChildCount;
        c.Expect(board, cells == BoardCells, $"has {cells} cells, the saved board has {BoardCells}");
        foreach (var cell in board.Transform.Children)
        {
            var obj = cell.GameObject;
            c.Expect(obj, obj.GetComponent<MeshRenderer>() is not null, "has no renderer, whose bounds define the cell");
            c.Expect(obj, obj.Layer == BoardModels.GroundLayer, $"is on layer \"{obj.Layer}\", cells lie on \"{BoardModels.GroundLayer}\"");
            // The child count is tested first because GetChild(0) needs a child to exist.
            c.Expect(obj, cell.ChildCount > 0 && cell.GetChild(0).GameObject.GetComponent<ParticleSystem>() is not null,
                "has no landing effect on child 0");
        }

        // Children 5 and 10 are read below, so the row test runs only on a full board; a wrong
        // count was reported above.
        if (cells == BoardCells)
        {
            // Front row nearest the enemies: the heroes walk towards +z.
            var t = board.Transform;
            // The first cell stands for its whole row, and the comparison is strict. Front cells
            // at z = 4, 2 and 0 pass; 4, 4 and 0 fail because two rows share a depth.
            c.Expect(board, t.GetChild(0).Position.Z > t.GetChild(5).Position.Z && t.GetChild(5).Position.Z > t.GetChild(10).Position.Z,
                "rows must run from the front (cells 0–4, nearest the enemies) to the rear (cells 10–14)");
        }
    }

    private static void CheckCamera(Collector c, List<GameObject> objects)
    {
        var cameras = objects.Where(o => o.CompareTag(CameraRig.Tag)).ToList();
        if (!c.Expect(null, cameras.Count == 1, $"has {cameras.Count} objects tagged \"MainCamera\", a level needs exactly one"))
        {
            return;
        }

        var camera = cameras[0];
        c.Expect(camera, camera.GetComponent<Camera>() is not null, "has no Camera");
        c.Expect(camera, camera.GetComponent<CameraMB>() is not null, "has no CameraMB");
        c.Expect(camera, camera.Transform.Parent is not null, "has no holder: the fight moves the camera's parent");
        // The null-conditional folds a missing Animator and an Animator without a controller into
        // one null, reported once by the next check.
        var controller = camera.GetComponent<Animator>()?.Controller;
        if (c.Expect(camera, controller is not null, "has no Animator with a controller"))
        {
            c.Expect(camera, controller!.Parameters.TryGetValue(CameraRig.StartMoveTrigger, out var p) && p.Type == AnimatorParameterType.Trigger,
                "has no trigger \"StartMove\"");
            // Passes when some transition is conditioned on the trigger and leads to a known state
            // whose clip carries at least one event. An unknown target state yields null, and null
            // > 0 is false, so it counts as having no event.
            c.Expect(camera, controller.Transitions.Any(t => t.Conditions.Any(k => k.Parameter == CameraRig.StartMoveTrigger)
                && controller.FindState(t.To)?.Clip.Events.Count > 0), "the flight of \"StartMove\" has no event to start the fight");
        }
    }

    private static void CheckWorld(Collector c, List<GameObject> objects)
    {
        c.Expect(null, objects.Exists(o => o.Layer == BoardModels.GroundLayer && o.GetComponent<Collider>() is not null),
            $"has no collider on layer \"{BoardModels.GroundLayer}\" for carried heroes to move over");
        c.Expect(null, objects.Exists(o => o.GetComponent<DirectionalLight>() is not null), "has no light");
        // A SkyMB whose Biome is null counts as no sky.
        c.Expect(null, objects.Exists(o => o.GetComponent<SkyMB>() is { Biome: not null }), "has no sky");
    }

    private static void CheckWaves(Collector c, List<GameObject> objects)
    {
        var points = objects.Where(o => o.CompareTag("Point")).ToList();
        var numbers = new HashSet<int>();
        foreach (var point in points)
        {
            // The order of the two operands matters: a name that is not a number is reported by
            // Expect and never reaches Add. Add returns false for a number already in the set,
            // which is how a repeat is found.
            if (c.Expect(point, TryNumber(point.Name, out var n), "is a point whose name is not an encounter number") && !numbers.Add(n))
            {
                c.Expect(point, false, $"repeats encounter number {n}");
            }
        }

        c.Expect(null, numbers.Contains(1), "has no point numbered 1 (the first wave)");
        c.Expect(null, numbers.Count is >= MinWaves and <= MaxWaves, $"has {numbers.Count} waves, levels have {MinWaves} to {MaxWaves}");
        // Distinct numbers without a gap must be exactly 1 to Count. Points 1, 2 and 4 give a
        // count of 3, so the loop looks for 1, 2 and 3 and reports 3. A missing 1 is reported here
        // as well as above.
        for (var n = 1; n <= numbers.Count; n++)
        {
            c.Expect(null, numbers.Contains(n), $"skips encounter number {n}: the waves are enabled one number after another");
        }

        // Enemies counted per encounter number. CheckEnemy adds a key with its first enemy, so a
        // number without a key has no enemies. The set of numbers must be complete before this
        // loop, since CheckEnemy looks waves up in it.
        var perWave = new Dictionary<int, int>();
        foreach (var enemy in objects.Where(o => o.CompareTag(EnemyModels.MeleeTag) || o.CompareTag(EnemyModels.RangeTag)))
        {
            CheckEnemy(c, enemy, numbers, perWave);
        }

        foreach (var n in numbers.Where(n => !perWave.ContainsKey(n)))
        {
            c.Expect(points.First(p => p.Name == n.ToString(CultureInfo.InvariantCulture)), false, "has no enemies");
        }
    }

    private static void CheckEnemy(Collector c, GameObject enemy, HashSet<int> numbers, Dictionary<int, int> perWave)
    {
        c.Expect(enemy, InitEnemyUnit.FirstNumber(enemy.Name) is >= 1 and <= 10, "has no level (1 to 10) as the first digits of its name");
        var parent = enemy.Transform.Parent;
        if (c.Expect(enemy, parent is not null && TryNumber(parent.Name, out _), "has a parent whose name is not an encounter number"))
        {
            // Expect received only the outcome of the parse, so it is repeated to get the number;
            // it cannot fail after the check above.
            _ = TryNumber(parent!.Name, out var wave);
            c.Expect(enemy, numbers.Contains(wave), $"belongs to encounter {wave}, which has no point");
            // GetValueOrDefault gives 0 for a wave not seen yet, so its first enemy stores 1. A
            // wave without a point is counted too, but the caller only asks about numbers that
            // have one.
            perWave[wave] = perWave.GetValueOrDefault(wave) + 1;
        }

        c.Expect(enemy, enemy.Layer == EnemyModels.Layer, $"is on layer \"{enemy.Layer}\", enemies are on \"{EnemyModels.Layer}\"");
        c.Expect(enemy, enemy.GetComponent<Collider>() is not null, "has no collider");
        c.Expect(enemy, enemy.GetComponent<Animator>()?.Controller is not null, "has no animator with a controller");
        c.Expect(enemy, enemy.GetComponent<AttackMB>() is not null, "has no AttackMB");
        c.Expect(enemy, enemy.GetComponent<HealthBarMB>() is not null, "has no HealthBarMB");
        c.Expect(enemy, enemy.GetComponent<AudioSource>() is not null, "has no audio source");
        var t = enemy.Transform;
        // Guards the fixed child indexes 3 and 4 read below; with fewer than five children only
        // the count is reported.
        if (c.Expect(enemy, t.ChildCount >= 5, $"has {t.ChildCount} children, enemies need 5 (model, health bar, explosion, ultimate effects, hit effect)"))
        {
            c.Expect(enemy, t.GetChild(3).ChildCount >= 10, "child 3 needs the ten ranged-ultimate effects");
            c.Expect(enemy, t.GetChild(4).GameObject.GetComponent<ParticleSystem>() is not null, "child 4 has no hit effect");
        }

        if (enemy.CompareTag(EnemyModels.RangeTag))
        {
            var ray = enemy.GetComponent<AttackMB>()?.GetRayParticle();
            // The first operand is false when the ray is null, so the second can use it without a
            // null check.
            c.Expect(enemy, ray?.GetComponent<ParticleSystem>() is not null && ray.GetComponent<AudioSource>() is not null,
                "is a ray caster whose AttackMB names no ray object with a particle effect and an audio source");
        }
    }

    /// <summary>Builds the scene file's objects in the runtime without starting them; null when the file does not load.</summary>
    private static List<GameObject>? Load(EngineRuntime runtime, string path, Collector c)
    {
        // The templates must be in place before the frame below builds the scene, because scene
        // files refer to them by name.
        MergeLegionGame.RegisterTemplates(runtime);

        // The previous scene goes at once, so none of its behaviours starts in the frame that loads this one.
        runtime.DestroySceneObjectsNow(runtime.Scenes.ActiveScene);
        // The list holds only this file, hence index 0 on the next line. It stays set after the
        // method returns.
        runtime.Scenes.SetBuildList([SceneDefinition.FromFile(Path.GetFileNameWithoutExtension(path), path)]);
        runtime.Scenes.LoadScene(0);
        try
        {
            // The load happens at the end of the frame; the behaviours would start in the next one, which never comes.
            runtime.RunFrame(0f);
        }
        catch (SceneFormatException e)
        {
            // A malformed or unreadable file becomes a problem of that file, so CheckAll can go on
            // to the next one. Exceptions of other types leave the method.
            c.Expect(null, false, e.Message);
            return null;
        }
        catch (IOException e)
        {
            c.Expect(null, false, "cannot be read: " + e.Message);
            return null;
        }

        var scene = runtime.Scenes.ActiveScene;
        // Keeps living objects of the loaded scene only, so objects belonging to other scenes
        // cannot satisfy or break a check.
        return [.. runtime.Objects.Where(o => o.Exists && o.Scene == scene)];
    }

    /// <summary>
    /// NumberStyles.None accepts digits alone: "3" gives 3, while "-1", " 3", "3a", an empty name
    /// and a number too large for int return false.
    /// </summary>
    private static bool TryNumber(string name, out int number) =>
        int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out number);

    private sealed class Collector(string path)
    {
        private readonly string _file = Path.GetFileName(path);

        public List<string> Problems { get; } = [];

        /// <summary>
        /// Returns the condition unchanged, which lets callers write if (c.Expect(...)) around code
        /// that needs it to hold. A null object means the problem concerns the scene as a whole,
        /// and the message then names only the file.
        /// </summary>
        public bool Expect(GameObject? obj, bool condition, string problem)
        {
            if (!condition)
            {
                Problems.Add(obj is null ? $"{_file}: {problem}" : $"{_file}: object \"{PathOf(obj)}\" {problem}");
            }

            return condition;
        }

        private static string PathOf(GameObject obj)
        {
            var names = new List<string>();
            // Climbs from the object to its root, so the names come out leaf first and are
            // reversed below: a "Model" under "Enemy" under "1" reads 1/Enemy/Model.
            for (var t = obj.Transform; t is not null; t = t.Parent)
            {
                names.Add(t.Name);
            }

            names.Reverse();
            return string.Join('/', names);
        }
    }
}
