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
    public const float RowSpacing = 4f;

    public GalleryGame(bool animate, bool silhouettes = false)
    {
        Animate = animate;
        Silhouettes = silhouettes;
    }

    /// <summary>Whether the units breathe in their idle pose; off, they stand at rest.</summary>
    public bool Animate { get; }

    /// <summary>
    /// Only the twenty heroes, each painted flat black on a white ground with no badge, bar or shadow: the outlines
    /// alone, for telling them apart by shape (and for the test that measures it).
    /// </summary>
    public bool Silhouettes { get; }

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
        var camera = rt.CreateObject("GalleryCamera");
        camera.Tag = CameraRig.Tag;
        camera.AddComponent<Camera>().FieldOfView = 50f;
        var layout = camera.AddComponent<GalleryLayoutMB>();
        layout.Bands = Silhouettes ? 2 : 4;
        layout.Below = Silhouettes ? 0.1f : 1.05f;
        layout.RowPitch = Silhouettes ? 3.2f : RowSpacing;
        var floor = rt.CreateObject("Floor");
        if (Silhouettes)
        {
            // Black shapes on white, unlit, nothing else: what the squint test sees.
            var sky = rt.RenderSettings;
            sky.SkyTop = Color.White;
            sky.SkyBottom = Color.White;
            sky.FogStart = 1000f;
            sky.FogEnd = 2000f;
        }
        else
        {
            // The whole gallery is in view, further off than a level's haze begins.
            var sky = rt.Spawn(SceneTemplates.Sky(Biome.Meadow)).RequireComponent<SkyMB>();
            sky.FogStart = 500f;
            sky.FogEnd = 1000f;
            Mesh(rt, "Stage", floor.Transform, PrimitiveMesh.Plane, V(0f, -12f, 2f), V(200f, 1f, 200f), Color.FromHex("#5E8F4A"));
            Mesh(rt, "Backdrop", floor.Transform, PrimitiveMesh.Cube, V(0f, 10f, 1.8f), V(200f, 120f, 0.2f), Color.FromHex("#34405E"));
            layout.Title = Text(rt, "Title", rt.CreateObject("Header").Transform, V(0f), "Heroes and enemies", 0.6f, Color.White, Palette.Ink).Transform;
        }

        for (var row = 0; row < layout.Bands; row++)
        {
            for (var column = 0; column < 10; column++)
            {
                var (template, name, level) = Entry(row, column);
                var unit = rt.Spawn(template);
                unit.Transform.Rotation = MathUtil.Euler(0f, 180f, 0f);
                Pose(unit);
                if (Silhouettes)
                {
                    layout.Add(row, level, unit.Transform, null, null);
                    continue;
                }

                // Each unit stands on its own block; neighbours' blocks join into a shelf.
                var shelf = Mesh(rt, $"Shelf{row}_{column}", floor.Transform, PrimitiveMesh.Cube, V(0f), V(ColumnSpacing, 0.3f, 2f),
                    row < 2 ? Color.FromHex("#E8D9B0") : Color.FromHex("#6B5A6E"));
                var label = rt.CreateObject($"Label{row}_{column}");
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
                layout.Add(row, level, unit.Transform, label.Transform, shelf.Transform);
            }
        }
    }

    /// <summary>Stands a unit still on its shelf (no falling), idle or at rest, with its badge over it.</summary>
    private void Pose(GameObject unit)
    {
        foreach (var body in unit.GetComponentsInChildren<Rigidbody>())
        {
            body.IsKinematic = true;
        }

        if (!Animate)
        {
            unit.RequireComponent<Animator>().Enabled = false;
        }

        // Heroes keep their health bar for the level badge on it; the enemies' bars would only cover the labels.
        var bar = unit.Transform.GetChild(1).GameObject;
        bar.SetActive(!Silhouettes && bar.Transform.Find(RigParts.LevelBadge) is not null);
        if (!Silhouettes)
        {
            return;
        }

        foreach (var shadow in unit.GetComponentsInChildren<BlobShadow>())
        {
            shadow.Enabled = false;
        }

        foreach (var part in unit.GetComponentsInChildren<MeshRenderer>())
        {
            part.Color = Color.Black.WithAlpha(part.Color.A);
            part.Unlit = true;
            part.Emission = 0f;
        }
    }
}
