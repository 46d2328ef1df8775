using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using static Client.ModelParts;

namespace Client;

/// <summary>
/// A showroom for screenshots: every hero and enemy in rows, facing the camera in their idle pose, each with its name
/// and level. Rows: melee heroes, ranged heroes, melee enemies, ray casters; columns: levels 1 to 10. There is no
/// parameterless constructor, so hosts that look for the game's <see cref="IGame"/> never take the gallery for it.
/// </summary>
public sealed class GalleryGame : IGame
{
    public const string SceneName = "Gallery";
    public const float ColumnSpacing = 2.5f;
    public const float RowSpacing = 3.6f;

    public GalleryGame(bool animate)
    {
        Animate = animate;
    }

    /// <summary>Whether the units breathe in their idle pose; off, they stand at rest.</summary>
    public bool Animate { get; }

    public void Configure(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        MergeLegionGame.RegisterTemplates(runtime);
        runtime.Scenes.SetBuildList([SceneDefinition.FromCode(SceneName, Build)]);
        runtime.Scenes.LoadScene(0);
    }

    /// <summary>The unit shown at a row and column (0-based), for tests and labels.</summary>
    public static (Template Template, string Name, int Level) Entry(int row, int column)
    {
        var level = column + 1;
        return row switch
        {
            0 => (HeroModels.Template(HeroKind.Melee, level), HeroName(HeroModels.Id(HeroKind.Melee, level)), level),
            1 => (HeroModels.Template(HeroKind.Range, level), HeroName(HeroModels.Id(HeroKind.Range, level)), level),
            2 => (EnemyModels.Template(EnemyKind.Melee, level), "Brute", level),
            3 => (EnemyModels.Template(EnemyKind.Range, level), "Caster", level),
            _ => throw new ArgumentOutOfRangeException(nameof(row), row, "The gallery has rows 0 to 3."),
        };
    }

    private static readonly Lazy<UnitStorage> Catalogue = new(() =>
    {
        var storage = new UnitStorage();
        ContentLibrary.Fill(storage);
        storage.Init();
        return storage;
    });

    private static string HeroName(string id) => Catalogue.Value.GetNameByID(id);

    private void Build(EngineRuntime rt)
    {
        rt.Spawn(SceneTemplates.Sky(Biome.Meadow));
        var floor = rt.CreateObject("Floor");
        Mesh(rt, "Stage", floor.Transform, PrimitiveMesh.Plane, V(0f, -4f, 2f), V(80f, 1f, 60f), Color.FromHex("#5E8F4A"));
        Mesh(rt, "Backdrop", floor.Transform, PrimitiveMesh.Cube, V(0f, 6f, 1.8f), V(80f, 40f, 0.2f), Color.FromHex("#34405E"));

        var camera = rt.CreateObject("GalleryCamera");
        camera.Tag = CameraRig.Tag;
        camera.Transform.LocalPosition = new Vector3(0f, (1.5f * RowSpacing) + 1.4f, -22f);
        camera.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 0f);
        camera.AddComponent<Camera>().FieldOfView = 50f;

        var title = Text(rt, "Title", rt.CreateObject("Header").Transform, V(0f, (3f * RowSpacing) + 2.8f, 0f), "Heroes and enemies", 0.6f,
            Color.White, Palette.Ink);
        _ = title;

        for (var row = 0; row < 4; row++)
        {
            // Shelves rise row by row, so each row stands on its own strip and faces the camera.
            var y = (3 - row) * RowSpacing;
            Mesh(rt, $"Shelf{row}", floor.Transform, PrimitiveMesh.Cube, V(0f, y - 0.15f, 0f), V(10.5f * ColumnSpacing, 0.3f, 2f),
                row < 2 ? Color.FromHex("#E8D9B0") : Color.FromHex("#6B5A6E"));
            for (var column = 0; column < 10; column++)
            {
                var (template, name, level) = Entry(row, column);
                var unit = rt.Spawn(template);
                unit.Transform.Position = new Vector3((column - 4.5f) * ColumnSpacing, y, 0f);
                unit.Transform.Rotation = MathUtil.Euler(0f, 180f, 0f);
                Pose(unit);

                var label = rt.CreateObject($"Label{row}_{column}");
                label.Transform.Position = new Vector3((column - 4.5f) * ColumnSpacing, y - 0.55f, -1.05f);
                var nameText = label.AddComponent<TextMesh>();
                nameText.Text = name;
                nameText.Size = 0.26f;
                nameText.Color = Color.White;
                nameText.OutlineColor = Palette.Ink;

                var levelLabel = rt.CreateObject($"Level{row}_{column}", label.Transform);
                levelLabel.Transform.LocalPosition = new Vector3(0f, -0.34f, 0f);
                var levelText = levelLabel.AddComponent<TextMesh>();
                levelText.Text = "Level " + level.ToString(CultureInfo.InvariantCulture);
                levelText.Size = 0.22f;
                levelText.Color = Color.FromHex("#FFD23A");
                levelText.OutlineColor = Palette.Ink;
            }
        }
    }

    /// <summary>Stands a unit still on its shelf: no falling, no health bar, idle or at rest.</summary>
    private void Pose(GameObject unit)
    {
        foreach (var body in unit.GetComponentsInChildren<Rigidbody>())
        {
            body.IsKinematic = true;
        }

        unit.Transform.GetChild(1).GameObject.SetActive(false);
        if (!Animate)
        {
            unit.RequireComponent<Animator>().Enabled = false;
        }
    }
}
