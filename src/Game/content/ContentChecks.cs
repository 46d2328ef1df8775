/*
 * Spawns the content's templates in the given runtime and turns every broken convention it looks
 * for into a line of text instead of an exception. CheckAll walks the levels, the bullet variants
 * and the single templates, and joins the lists the individual checks return. Each check wraps its
 * template in a Collector, which spawns it, holds its problems and prefixes them with the
 * template's name. A failed spawn ends that template's check; a failed expectation is only noted,
 * so one run can report many problems. Heroes and enemies share the helpers for the unit root, the
 * model and the health bar.
 */
using Engine.Animation;
using Engine.Audio;
using Engine.Objects;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Ui;

namespace Client;

/// <summary>
/// A lint pass over the content: builds every template in a runtime and checks the conventions the game's code
/// relies on (names, child order, tags, layers, components). Each problem names the template and the object.
/// </summary>
public static class ContentChecks
{
    /// <summary>Builds every template of the content and returns every problem found (none when all is well).</summary>
    public static List<string> CheckAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var problems = new List<string>();
        // Levels run from 1 to 10 inclusive, the same range as ContentLibrary.Levels. The number
        // is written separately here, so a new level needs both places changed or it goes
        // unchecked.
        for (var l = 1; l <= 10; l++)
        {
            problems.AddRange(CheckHero(runtime, HeroModels.Template(HeroKind.Melee, l), HeroKind.Melee, l));
            problems.AddRange(CheckHero(runtime, HeroModels.Template(HeroKind.Range, l), HeroKind.Range, l));
            problems.AddRange(CheckEnemy(runtime, EnemyModels.Template(EnemyKind.Melee, l), EnemyKind.Melee, l));
            problems.AddRange(CheckEnemy(runtime, EnemyModels.Template(EnemyKind.Range, l), EnemyKind.Range, l));
            problems.AddRange(CheckLoopingEffect(runtime, Effects.MeleeUltimate(l)));
            problems.AddRange(CheckLoopingEffect(runtime, Effects.MeleeUltimateAttach(l)));
            problems.AddRange(CheckBuilds(runtime, Projectiles.Arrow(l)));
        }

        // Bullets are numbered by variant from 0, not by level: 0, 1 and 2 are the three that
        // ContentLibrary puts into EnemyUnitStorage.
        for (var v = 0; v < 3; v++)
        {
            problems.AddRange(CheckBuilds(runtime, Projectiles.Bullet(v)));
        }

        problems.AddRange(CheckPickups(runtime));
        return problems;
    }

    /// <summary>
    /// Checks one hero of the given kind and level. The children are read by index, so their order
    /// is part of the convention, and they are touched only after the child count has been
    /// confirmed.
    /// </summary>
    public static List<string> CheckHero(EngineRuntime runtime, Template template, HeroKind kind, int level)
    {
        var c = new Collector(template);
        var root = c.Build(runtime);
        if (root is null)
        {
            return c.Problems;
        }

        c.Expect(root, root.Name == HeroModels.Id(kind, level), $"is named \"{root.Name}\", expected \"{HeroModels.Id(kind, level)}\"");
        c.Expect(root, root.Layer == HeroModels.PickLayer, $"is on layer \"{root.Layer}\", the picking ray casts against \"{HeroModels.PickLayer}\"");
        c.Expect(root, root.Transform.LocalScale == System.Numerics.Vector3.One, "must rest at scale 1 (the melee ultimate grows heroes from there)");
        CheckUnitRoot(c, root);
        c.Require<UnitMB>(root);
        c.Require<Rigidbody>(root);

        var t = root.Transform;
        // Indices 0 to 3 are read below, hence the minimum of 4; a ranged hero needs a fifth child
        // for its fire point, which is looked up by name and not by index. A ranged hero with 4
        // children gets this one problem and skips the whole block.
        if (c.Expect(root, t.ChildCount >= (kind == HeroKind.Range ? 5 : 4), $"has {t.ChildCount} children, too few"))
        {
            CheckModel(c, t.GetChild(0));
            CheckHealthBar(c, t.GetChild(1));
            var holder = t.GetChild(2).GameObject;
            c.Expect(holder, holder.Name == RigParts.ParticleHolder, "child 2 must be the particle holder");
            c.Expect(holder, t.GetChild(2).ChildCount == 0, "the particle holder must start empty (the buff effects are made on the first buff)");
            c.Require<ParticleSystem>(t.GetChild(3).GameObject, "child 3 (the hit effect)");
            if (kind == HeroKind.Range)
            {
                var fire = t.Find(RigParts.FirePoint);
                c.Expect(root, fire is not null, "has no fire point");
                // A missing fire point passes here on purpose, since the line above has already
                // reported it.
                c.Expect(root, fire is null || fire.ChildCount == 0, "the fire point must start empty (parked arrows are reused from it)");
            }
        }

        // The badge rides on the health bar's canvas, which is drawn after the models, so it is never hidden by one.
        var badge = t.Find(RigParts.HealthBar + "/" + RigParts.LevelBadge);
        // The chain yields null when the badge object or its Image is missing, so a missing badge,
        // a badge without an image and the picture of another level all end in the same message.
        c.Expect(root, badge?.GameObject.GetComponent<Image>()?.Picture == Pictures.LevelBadge(kind, level), "shows no level badge with its level on its health bar");
        var meshes = root.GetComponentsInChildren<MeshRenderer>().Count;
        c.Expect(root, meshes is >= 8 and <= 24, $"has {meshes} mesh parts (8 to 24 keep heroes readable and cheap to draw)");
        return c.Problems;
    }

    /// <summary>
    /// Checks one enemy in the same way as a hero, with its own child order: model, health bar,
    /// explosion, ranged-ultimate effects, hit effect. Ranged enemies carry a ray object as well.
    /// </summary>
    public static List<string> CheckEnemy(EngineRuntime runtime, Template template, EnemyKind kind, int level)
    {
        var c = new Collector(template);
        var root = c.Build(runtime);
        if (root is null)
        {
            return c.Problems;
        }

        c.Expect(root, root.Tag == EnemyModels.Tag(kind), $"is tagged \"{root.Tag}\", expected \"{EnemyModels.Tag(kind)}\"");
        // Checked with the game's own reading of the level, so the two cannot drift apart.
        c.Expect(root, InitEnemyUnit.FirstNumber(root.Name) == level, $"name \"{root.Name}\" must carry the level {level} as its first digits");
        // Picking casts against this layer, so an enemy placed on it could be picked like a hero.
        c.Expect(root, root.Layer != HeroModels.PickLayer, "must not be on the picking layer");
        CheckUnitRoot(c, root);

        var t = root.Transform;
        // Indices 0 to 4 are read below, so 5 children are the least; the sixth of a ranged enemy
        // leaves room for the ray, which is found by name further down.
        if (c.Expect(root, t.ChildCount >= (kind == EnemyKind.Range ? 6 : 5), $"has {t.ChildCount} children, too few"))
        {
            CheckModel(c, t.GetChild(0));
            CheckHealthBar(c, t.GetChild(1));
            CheckOneShotVfx(c, t.GetChild(2).GameObject, "child 2 (the explosion)");
            var ultimates = t.GetChild(3);
            // Guards the loop over indices 0 to 9. Further effects beyond the tenth are accepted
            // and not looked at here.
            if (c.Expect(ultimates.GameObject, ultimates.ChildCount >= 10, $"child 3 has {ultimates.ChildCount} ranged-ultimate effects, expected 10"))
            {
                for (var i = 0; i < 10; i++)
                {
                    CheckOneShotVfx(c, ultimates.GetChild(i).GameObject, $"ranged-ultimate effect {i}");
                }
            }

            c.Require<ParticleSystem>(t.GetChild(4).GameObject, "child 4 (the hit effect)");
        }

        var bodies = root.GetComponentsInChildren<Rigidbody>();
        c.Expect(root, bodies.Count >= 6, $"has a ragdoll of {bodies.Count} bodies, expected at least 6");
        foreach (var body in bodies)
        {
            c.Expect(body.GameObject, body.IsKinematic, "ragdoll bodies stay kinematic until death");
            c.Expect(body.GameObject, body.GameObject.GetComponent<Collider>() is not null, "a ragdoll body needs a collider");
        }

        if (kind == EnemyKind.Range)
        {
            var ray = t.Find("Ray")?.GameObject;
            // Expect returns the condition it was given, so inside this block the ray is known to
            // exist; the compiler can't see that through the call, hence the "!" below.
            if (c.Expect(root, ray is not null, "has no ray object"))
            {
                c.Require<ParticleSystem>(ray!, "the ray");
                var source = ray!.GetComponent<AudioSource>();
                // The property pattern is false for a null source too, so a missing audio source,
                // one that does not loop and one without a clip share this message.
                c.Expect(ray, source is { Loop: true, Clip: not null }, "the ray needs a looping audio source");
                c.Expect(ray, !ray.ActiveSelf, "the ray starts switched off");
            }
        }

        return c.Problems;
    }

    /// <summary>
    /// Looks for the particle system on the root itself, not on its children, and a missing one
    /// fails the same pattern as a wrong setting.
    /// </summary>
    private static List<string> CheckLoopingEffect(EngineRuntime runtime, Template template)
    {
        var c = new Collector(template);
        var root = c.Build(runtime);
        if (root is not null)
        {
            var ps = root.GetComponent<ParticleSystem>();
            c.Expect(root, ps is { Loop: true, PlayOnAwake: true }, "needs a looping, play-on-awake particle effect on its root (the ultimate plays and stops it)");
        }

        return c.Problems;
    }

    /// <summary>
    /// The minimum for projectiles: the template spawns without an error and has at least one mesh
    /// renderer.
    /// </summary>
    private static List<string> CheckBuilds(EngineRuntime runtime, Template template)
    {
        var c = new Collector(template);
        var root = c.Build(runtime);
        if (root is not null)
        {
            c.Expect(root, root.GetComponentsInChildren<MeshRenderer>().Count > 0, "draws nothing");
        }

        return c.Problems;
    }

    /// <summary>
    /// Checks the templates that exist once, not per level. Each has its own Collector, so its
    /// problems carry the right template name, and the four lists are joined at the end.
    /// </summary>
    private static List<string> CheckPickups(EngineRuntime runtime)
    {
        var problems = new List<string>();
        var key = new Collector(Pickups.Key);
        var keyRoot = key.Build(runtime);
        if (keyRoot is not null)
        {
            key.Expect(keyRoot, keyRoot.Transform.Find(RigParts.Model) is not null, "the key's size must live on a child (the flight scales the root)");
        }

        var coin = new Collector(Pickups.AddedCoin);
        var coinRoot = coin.Build(runtime);
        // The order of the two operands matters: Expect runs only when the coin was built, and
        // child 0 is read only when there is a child.
        if (coinRoot is not null && coin.Expect(coinRoot, coinRoot.Transform.ChildCount > 0, "has no children"))
        {
            coin.Require<TextMesh>(coinRoot.Transform.GetChild(0).GameObject, "child 0 (the coin text)");
        }

        var cell = new Collector(BoardModels.Cell);
        var cellRoot = cell.Build(runtime);
        if (cellRoot is not null)
        {
            cell.Require<MeshRenderer>(cellRoot);
            cell.Expect(cellRoot, cellRoot.Transform.LocalScale == System.Numerics.Vector3.One, "must keep scale 1 (heroes stand in it as children)");
            if (cell.Expect(cellRoot, cellRoot.Transform.ChildCount > 0, "has no landing effect"))
            {
                cell.Require<ParticleSystem>(cellRoot.Transform.GetChild(0).GameObject, "child 0 (the landing effect)");
            }
        }

        var card = new Collector(InterfaceTemplates.DailyRewardCard);
        var cardRoot = card.Build(runtime);
        if (cardRoot is not null)
        {
            string[] expected = ["Background", "Day", "Image", "Amount"];
            var names = cardRoot.Transform.Children.Select(t => t.Name).ToArray();
            // Compares names, order and count exactly, so swapping "Image" and "Amount" or adding
            // a fifth child is a problem, unlike the unit checks, which allow extra children.
            card.Expect(cardRoot, names.SequenceEqual(expected), $"has children [{string.Join(", ", names)}], expected [{string.Join(", ", expected)}]");
        }

        problems.AddRange(card.Problems);
        problems.AddRange(key.Problems);
        problems.AddRange(coin.Problems);
        problems.AddRange(cell.Problems);
        return problems;
    }

    /// <summary>
    /// Checks what heroes and enemies have in common on the root, then the "VFX" objects anywhere
    /// below it.
    /// </summary>
    private static void CheckUnitRoot(Collector c, GameObject root)
    {
        c.Require<Collider>(root);
        c.Require<Animator>(root);
        var controller = root.GetComponent<Animator>()?.Controller;
        // The null test must come first, as the rest reads the controller. All seven parameter
        // names, five bools and two triggers, have to be present. A root without an Animator is
        // reported twice: by Require above and again here.
        c.Expect(root, controller is not null && UnitAnimations.Bools.Concat(UnitAnimations.Triggers).All(controller.Parameters.ContainsKey)
            && controller.FindState(UnitAnimations.IdleState) is not null, "has no animation controller with the fight's parameters and an \"Idle\" state");
        // The attack clips' events fetch AttackMB with a null-conditional call, so without the
        // component a blow would do nothing and raise no error.
        c.Require<AttackMB>(root);
        c.Require<HealthBarMB>(root);
        var sources = new List<AudioSource>();
        root.GetComponents(sources);
        c.Expect(root, sources.Count >= 2, $"has {sources.Count} audio sources on the root, hit sounds need two");

        // The clean-up after the ranged ultimate switches off every finished "VFX" object; a looping one would never finish.
        foreach (var vfx in Descendants(root.Transform).Where(o => o.CompareTag(Effects.VfxTag)))
        {
            // A tagged object with no particle system at all is reported as well, because null
            // does not match the pattern.
            var ps = vfx.GetComponent<ParticleSystem>();
            c.Expect(vfx, ps is { Loop: false }, "objects tagged \"VFX\" need a one-shot particle effect");
        }
    }

    /// <summary>
    /// The clips in UnitClips address the pivots by paths that start with RigParts.Model, so the
    /// model's own name matters as much as the names of its parts.
    /// </summary>
    private static void CheckModel(Collector c, Transform model)
    {
        c.Expect(model.GameObject, model.Name == RigParts.Model, "child 0 must be the model");
        foreach (var limb in RigParts.Limbs)
        {
            c.Expect(model.GameObject, model.Find(limb) is not null, $"has no posable part \"{limb}\"");
        }
    }

    /// <summary>
    /// The bar must have both the right index and the right name: this check reaches it as child 1,
    /// while the level badge is looked up by a path through its name.
    /// </summary>
    private static void CheckHealthBar(Collector c, Transform bar)
    {
        var obj = bar.GameObject;
        c.Expect(obj, obj.Name == RigParts.HealthBar, "child 1 must be the health bar");
        c.Expect(obj, obj.GetComponent<Canvas>() is { RenderMode: CanvasRenderMode.WorldSpace }, "the health bar needs a world-space canvas");
        c.Require<Slider>(obj, "the health bar");
        c.Expect(obj, obj.GetComponentsInChildren<Image>().Count >= 2, "the health bar needs a background and a fill image");
    }

    /// <summary>
    /// Does not test for looping: once the tag is right, CheckUnitRoot covers that, and an object
    /// without the tag is reported here.
    /// </summary>
    private static void CheckOneShotVfx(Collector c, GameObject obj, string what)
    {
        c.Expect(obj, obj.CompareTag(Effects.VfxTag), $"{what} must be tagged \"VFX\"");
        c.Expect(obj, !obj.ActiveSelf, $"{what} starts switched off (the ranged ultimate switches it on)");
        c.Require<ParticleSystem>(obj, what);
    }

    /// <summary>
    /// Walks the tree depth first, each parent before its children, and leaves out the starting
    /// transform itself. It does not filter by active state, which matters because the one-shot
    /// effects start switched off.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(Transform t)
    {
        foreach (var child in t.Children)
        {
            yield return child.GameObject;
            foreach (var d in Descendants(child))
            {
                yield return d;
            }
        }
    }

    /// <summary>
    /// Gathers the problems of one template; use a new one for each template.
    /// </summary>
    private sealed class Collector(Template template)
    {
        public List<string> Problems { get; } = [];

        /// <summary>
        /// Returns the spawned root, or null after noting why it failed, so callers must test for
        /// null. Only the spawn is covered: other exception types, and errors in the checks that
        /// follow, go through to the caller, which is why those checks guard each child index.
        /// </summary>
        public GameObject? Build(EngineRuntime runtime)
        {
            try
            {
                return runtime.Spawn(template);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException or IndexOutOfRangeException)
            {
                Problems.Add($"{template.Name}: does not build: {e.Message}");
                return null;
            }
        }

        /// <summary>
        /// Notes the problem when the condition is false and returns the condition, so a caller can
        /// make deeper checks depend on it. The message is put together before the call even when
        /// all is well, so it must not read anything that may be null.
        /// </summary>
        public bool Expect(GameObject? obj, bool condition, string problem)
        {
            if (!condition)
            {
                Problems.Add($"{template.Name}: object \"{obj?.Name ?? "?"}\" {problem}");
            }

            return condition;
        }

        /// <summary>
        /// With "the ray" as what, a missing component reads "the ray has no ParticleSystem";
        /// without it, just "has no Rigidbody".
        /// </summary>
        public void Require<T>(GameObject obj, string? what = null)
            where T : class =>
            Expect(obj, obj.GetComponent<T>() is not null, $"{(what is null ? "" : what + " ")}has no {typeof(T).Name}");
    }
}
