/*
 * Runs the content templates through a headless engine runtime and checks what they build. Each
 * test spawns hero, enemy or projectile templates, or fills the storages from ContentLibrary, and
 * then reads names, scales, renderers and directions from the live objects. xUnit makes a new
 * instance of the class for each test, so the runtime and its temporary data folder are not shared
 * between tests, and Dispose removes the folder afterwards. Two tests hand the judging to
 * ContentChecks, which returns problems as text lines, and the last one also simulates frames
 * through Step.
 */
using System.Numerics;
using Client;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Runtime;

namespace Game.Tests.Content;

public sealed class ContentCheckTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder already exists when its
    /// path is handed to the runtime options.
    /// </summary>
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("content-check");
    private readonly EngineRuntime _runtime;

    public ContentCheckTests() => _runtime = new EngineRuntime(new EngineOptions { DataPath = _data.FullName });

    public void Dispose() => _data.Delete(recursive: true);

    [Fact]
    public void Every_template_builds_and_follows_the_conventions()
    {
        var problems = ContentChecks.CheckAll(_runtime);
        // Joining the problems into the assertion message lets one failed run show the whole list
        // instead of the first entry.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void The_check_names_the_template_and_the_object_at_fault()
    {
        // A hero whose particle holder is not empty would skip its first buff's effects.
        var broken = new Template("broken", rt =>
        {
            // Starts from a real level 2 melee hero and breaks two rules on it: child 2, the
            // particle holder, gets a leftover child, and the root leaves the "Board" layer. The
            // hero keeps its own name, so the second problem is reported under "2melee", while
            // both lines begin with the template's name, "broken".
            var hero = rt.Spawn(HeroModels.Template(HeroKind.Melee, 2));
            rt.CreateObject("Leftover", hero.Transform.GetChild(2));
            hero.Layer = "Default";
            return hero;
        });

        var problems = ContentChecks.CheckHero(_runtime, broken, HeroKind.Melee, 2);

        Assert.Contains(problems, p => p.StartsWith("broken: object \"ParticleHolder\"", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("broken: object \"2melee\"", StringComparison.Ordinal) && p.Contains("\"Board\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Heroes_grow_with_level_and_no_two_look_alike()
    {
        // One set serves both kinds, so all twenty looks must differ, and a ranged hero may not
        // match a melee one either.
        var looks = new HashSet<string>();
        foreach (var kind in new[] { HeroKind.Melee, HeroKind.Range })
        {
            // Starts again at zero for each kind, so level 1 only needs a positive height and
            // ranged heroes are not measured against melee ones.
            var previousHeight = 0f;
            for (var level = 1; level <= 10; level++)
            {
                var hero = _runtime.Spawn(HeroModels.Template(kind, level));
                var model = hero.Transform.GetChild(0);
                Assert.True(model.LocalScale.Y > previousHeight, $"{hero.Name} is not taller than the level before");
                previousHeight = model.LocalScale.Y;

                // A look is the sorted list of name, mesh and colour of each rendered part.
                // Sorting makes the order of the children irrelevant, and leaving scale out means
                // that a hero which is merely bigger still counts as a duplicate.
                var parts = hero.GetComponentsInChildren<MeshRenderer>()
                    .Select(r => $"{r.GameObject.Name}:{r.Mesh}:{r.Color}")
                    .Order(StringComparer.Ordinal);
                Assert.True(looks.Add(string.Join('|', parts)), $"{hero.Name} looks like another hero");
            }
        }
    }

    [Fact]
    public void Melee_heroes_carry_a_club_or_blade_and_ranged_a_bow_or_staff_and_each_level_adds_a_piece()
    {
        foreach (var kind in new[] { HeroKind.Melee, HeroKind.Range })
        {
            // Empty before level 1, so the first hero passes the new-piece check with any part at
            // all.
            HashSet<string> previous = [];
            for (var level = 1; level <= 10; level++)
            {
                var parts = PartNames(_runtime.Spawn(HeroModels.Template(kind, level)));
                if (kind == HeroKind.Melee)
                {
                    Assert.True(parts.Contains("Torso") && (parts.Contains("Club") || parts.Contains("Blade")), $"{level}melee: {string.Join(", ", parts)}");
                }
                else
                {
                    Assert.True(parts.Contains("Robe") && (parts.Contains("BowUpper") || parts.Contains("Shaft")) && !parts.Contains("Shield"), $"{level}range: {string.Join(", ", parts)}");
                }

                // Not only bigger: a piece the level below did not have (or swapped for another).
                Assert.True(parts.Except(previous).Any(), $"{HeroModels.Id(kind, level)} adds nothing to the level below");
                // Only the level directly below is compared, so a piece may disappear and come
                // back at a later level.
                previous = parts;
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(10)]
    public void Projectiles_point_their_tip_at_the_target_after_the_flight_turn(int level)
    {
        // The flight looks at the target, then pitches by -90 degrees about the projectile's own axes.
        var target = new Vector3(4f, 2f, 9f);
        // Integer division maps the three tested levels 1, 5 and 10 to bullets 0, 1 and 2, while
        // the arrow takes the level itself.
        foreach (var template in new[] { Projectiles.Arrow(level), Projectiles.Bullet((level - 1) / 4) })
        {
            var arrow = _runtime.Spawn(template, new Vector3(-1f, 1f, 0f), MathUtil.Euler(0f, 30f, 0f));
            arrow.Transform.LookAt(target);
            // Must come after LookAt, because the pitch is relative to the direction the
            // projectile already faces; turning first would be undone by the look.
            arrow.Transform.Rotate(new Vector3(-90f, 0f, 0f));

            // Carries the tip axis from the projectile's own space into world space. A dot product
            // above 0.999 between unit vectors allows an error of about 2.5 degrees.
            var tip = arrow.Transform.TransformDirection(Projectiles.TipAxis);
            var toTarget = Vector3.Normalize(target - arrow.Transform.Position);
            Assert.True(Vector3.Dot(tip, toTarget) > 0.999f, $"{template.Name} points along {tip}, not at the target");
        }
    }

    [Fact]
    public void The_ray_streams_along_the_enemy_forward()
    {
        // The quarter turn makes the test notice a ray whose direction is fixed in the world
        // instead of following the enemy.
        var enemy = _runtime.Spawn(EnemyModels.Template(EnemyKind.Range, 3), Vector3.Zero, MathUtil.Euler(0f, 90f, 0f));
        var ray = enemy.Transform.Find("Ray")!;

        // Emitters shoot along their up axis.
        Assert.True(Vector3.Dot(ray.Up, enemy.Transform.Forward) > 0.999f);
    }

    [Fact]
    public void The_library_fills_the_catalogues_so_lookups_find_the_matching_assets()
    {
        var units = new UnitStorage();
        ContentLibrary.Fill(units);
        // Fill has to come before Init, which builds the catalogue that the lookups by identifier
        // read.
        units.Init();
        Assert.Equal("7melee", units.GetGameObjectByID("7melee")!.Name);
        Assert.Equal("Arrow4", units.GetArrowObjectByID("4range")!.Name);
        // Assert.Same compares references, so asking for the same portrait twice has to give one
        // shared picture object.
        Assert.Same(Pictures.HeroPortrait(HeroKind.Range, 9), units.GetSpriteByID("9range"));

        var ultimates = new UltimateStorage();
        ContentLibrary.Fill(ultimates);
        ultimates.Init();
        Assert.Same(Pictures.Rank(3), ultimates.GetRankByID("3range"));
        Assert.Equal("MeleeUltimate6", ultimates.GetPrefabByID("6melee")!.Name);

        var library = new TemplateLibrary();
        ContentLibrary.RegisterTemplates(library);
        // The second call is deliberate: registering the same templates again must not throw.
        ContentLibrary.RegisterTemplates(library);
        Assert.True(library.Contains("10range") && library.Contains("EnemyRange_4") && library.Contains("Key"));
    }

    [Fact]
    public void Units_run_frames_and_a_dead_enemy_flies_apart_under_death_forces()
    {
        // Set before any frame runs, so that an exception inside a component fails the test.
        _runtime.RethrowBehaviourExceptions = true;
        // Takes levels 1, 4, 7 and 10 and stands them at x = 3, 12, 21 and 30, apart from one
        // another and from the enemy at z = 20.
        for (var level = 1; level <= 10; level += 3)
        {
            _runtime.Spawn(HeroModels.Template(HeroKind.Range, level), new Vector3(level * 3f, 0f, 0f), Quaternion.Identity);
        }

        var enemy = _runtime.Spawn(EnemyModels.Template(EnemyKind.Range, 4), new Vector3(0f, 0f, 20f), Quaternion.Identity);
        enemy.Transform.Find("Ray")!.GameObject.SetActive(true);
        Step(10);
        Assert.True(enemy.Transform.Find("Ray")!.GameObject.RequireComponent<Engine.Audio.AudioSource>().IsPlaying, "the ray hums while it is on");

        // What death does to an enemy: solid colliders, simulated bodies, a push on every body.
        var head = enemy.Transform.Find("Model/Head")!;
        var legL = enemy.Transform.Find("Model/LegL")!;
        // Measured before any force acts, as the baseline for the check that the parts have
        // separated.
        var before = Vector3.Distance(head.Position, legL.Position);
        foreach (var collider in enemy.GetComponentsInChildren<Engine.Physics.Collider>())
        {
            collider.IsTrigger = false;
        }

        // The fixed seed repeats the same pushes on every run. Sideways and upward forces differ
        // from body to body, which pulls the parts asunder, while the constant 1600 along z drives
        // them all the same way.
        var random = new Random(5);
        foreach (var body in enemy.GetComponentsInChildren<Engine.Physics.Rigidbody>())
        {
            body.IsKinematic = false;
            body.AddForce(new Vector3(random.Next(-1000, 1000), random.Next(2000, 4000), 1600f));
        }

        // Twenty frames are a third of a second of simulated time.
        Step(20);
        Assert.True(Vector3.Distance(head.Position, legL.Position) > before + 0.5f, "the ragdoll did not come apart");
        Assert.True(head.Position.Z > 20.5f, "the bodies were not pushed away from the attacker");
    }

    private void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // A fixed time step keeps the simulation independent of how fast the test machine
            // runs.
            _runtime.RunFrame(1f / 60f);
        }
    }

    /// <summary>
    /// Returning a set folds repeated names together, so a second part with a name already in use
    /// does not count as a new piece.
    /// </summary>
    private static HashSet<string> PartNames(GameObject root) =>
        root.GetComponentsInChildren<MeshRenderer>().Select(r => r.GameObject.Name).ToHashSet(StringComparer.Ordinal);
}
