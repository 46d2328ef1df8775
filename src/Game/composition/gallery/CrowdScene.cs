using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;

namespace Client;

/// <summary>
/// The stress scene of the render and crowd benchmarks: 200 of the game's own heroes and enemies, every level of both
/// kinds, in their idle animation with blob shadows and health bars, facing each other on a biome's ground under the
/// game's full interface canvas (the board phase's buttons and the fight's ultimates both shown). One builder, so the
/// window's benchmark and the headless one measure the same thing.
/// </summary>
public sealed class CrowdScene : IGame
{
    /// <summary>The benchmarks' crowd size.</summary>
    public const int Units = 200;
    public const string SceneName = "Crowd";

    private const int Columns = 10;

    /// <summary>The level the crowd's interface says is played, one of the meadow's, whose ground the crowd stands on.</summary>
    private const int CrowdLevel = 3;
    private const float ColumnSpacing = 1.15f;
    private const float RowSpacing = 1.35f;

    /// <summary>Heroes stand in the near half of the rows, enemies beyond this gap.</summary>
    private const float FrontGap = 1.5f;

    private readonly int _units;

    /// <summary>A crowd of <paramref name="units"/> (an even number: half heroes, half enemies).</summary>
    public CrowdScene(int units)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(units);
        if (units % 2 != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(units), units, "The crowd is half heroes, half enemies.");
        }

        _units = units;
    }

    public void Configure(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        MergeLegionGame.RegisterTemplates(runtime);
        runtime.Scenes.SetBuildList([SceneDefinition.FromCode(SceneName, Build)]);
        runtime.Scenes.LoadScene(0);
    }

    /// <summary>The template of unit <paramref name="index"/> of <paramref name="units"/>: heroes first, then enemies, cycling through kinds and levels.</summary>
    public static (Template Template, bool Enemy) UnitAt(int index, int units = Units)
    {
        var enemy = index >= units / 2;
        var i = index % (units / 2);
        var level = (i % 10) + 1;
        var melee = i / 10 % 2 == 0;
        return enemy
            ? (EnemyModels.Template(melee ? EnemyKind.Melee : EnemyKind.Range, level), true)
            : (HeroModels.Template(melee ? HeroKind.Melee : HeroKind.Range, level), false);
    }

    private void Build(EngineRuntime runtime)
    {
        var biome = Biome.All[0];
        runtime.Spawn(SceneTemplates.Sky(biome));
        runtime.Spawn(SceneTemplates.Ground(biome));

        var rows = (_units + Columns - 1) / Columns;
        var depth = ((rows - 1) * RowSpacing) + FrontGap;
        var camera = runtime.CreateObject("Main Camera");
        camera.Tag = CameraRig.Tag;
        camera.AddComponent<Camera>().FieldOfView = CameraRig.FieldOfView;
        camera.Transform.Position = new Vector3(0f, 15f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 0f, depth * 0.55f));

        for (var i = 0; i < _units; i++)
        {
            var row = i / Columns;
            var x = ((i % Columns) - ((Columns - 1) / 2f)) * ColumnSpacing;
            var z = (row * RowSpacing) + (row >= rows / 2 ? FrontGap : 0f);
            Unit(runtime, i, _units, new Vector3(x, 0f, z), camera.Transform.Forward);
        }

        Interface(runtime);
    }

    /// <summary>The level's canvas as a player past the tutorial sees it, with the fight's panel shown as well.</summary>
    private static void Interface(EngineRuntime runtime)
    {
        var canvas = runtime.Spawn(InterfaceCanvas.Canvas).RequireComponent<CanvasController>();
        canvas.GamePanel(true);
        canvas.CoinsChanger(12480);
        canvas.ChangeLevelText(CrowdLevel);
        canvas.InitProgressPoint(5);

        // The meadow's pictures and points, as the crowd stands on its ground, with its third level played.
        var config = new LevelConfig();
        ContentLibrary.Fill(config);
        var biom = new Biom { BiomSprite = config.BiomsSprites[0], NextBiomSprite = config.BiomsSprites[1], BiomLevels = [1, 2, 3, 4, 5] };
        canvas.ShowBiom(biom, config, CrowdLevel);
        foreach (var tag in (string[])[InitInterface.TouchImageTag, InitInterface.TutorialTextTag, InitInterface.HoleImageTag])
        {
            runtime.FindWithTag(tag)?.SetActive(false);
        }

        // No level runs here to close the daily reward panel, which would otherwise veil the whole crowd.
        canvas.Transform.Find(DailyRewardPanel.PanelName)?.GameObject.SetActive(false);
    }

    private static void Unit(EngineRuntime runtime, int index, int units, Vector3 position, Vector3 cameraForward)
    {
        var (template, enemy) = UnitAt(index, units);
        var unit = runtime.Spawn(template);
        unit.Transform.Position = position;
        unit.Transform.Rotation = MathUtil.Euler(0f, enemy ? 180f : 0f, 0f);
        foreach (var body in unit.GetComponentsInChildren<Rigidbody>())
        {
            body.IsKinematic = true;
        }

        unit.AddComponent<CrowdSwayMB>().Phase = index * 0.37f;
        if (unit.GetComponent<HealthBarMB>() is { } health)
        {
            health.SetMaxHealth(100f);
            health.SetHealth(15f + (index * 37 % 86));
        }

        // Without a fight to turn them, the bars are turned once to face the camera (units only sway sideways).
        if (unit.Transform.Find(RigParts.HealthBar) is { } bar)
        {
            bar.LookAt(bar.Position + cameraForward);
        }
    }
}
