/*
 * Checks the two show scenes, GalleryGame and CrowdScene, by running them in a TestHost and
 * reading what they put on the screen. The gallery tests look at the units and labels among the
 * scene objects and project them to window pixels; the crowd test reads the interface's draw list.
 * A last test makes sure that a search for the game by type finds only MergeLegionGame. Frames are
 * stepped before anything is measured.
 */
using Client;
using Engine.Hosting;
using Engine.Rendering;
using System.Numerics;

namespace Game.Tests.Composition.Gallery;

public class GalleryTests
{
    [Fact]
    public void The_gallery_shows_all_forty_units_standing_still_with_their_names_and_levels()
    {
        using var host = new TestHost(new GalleryGame(animate: true));
        // Animation is on, so a second must pass before it can show that the units keep their
        // places.
        host.StepSeconds(1f);
        Assert.NotNull(host.MainCamera);

        // Only parentless objects count, so parts of a model are not taken for units. Heroes are
        // known by UnitMB, enemies by their tag.
        var units = host.Runtime.Objects.Where(o => o.Exists && o.Transform.Parent is null
            && (o.GetComponent<UnitMB>() is not null || o.CompareTag(EnemyModels.MeleeTag) || o.CompareTag(EnemyModels.RangeTag))).ToList();
        Assert.Equal(40, units.Count);
        // Each height must be a whole multiple of RowSpacing to three decimals, so a unit that
        // sank or rose from its row fails.
        Assert.All(units, u => Assert.Equal(u.Transform.Position.Y, Math.Round(u.Transform.Position.Y / GalleryGame.RowSpacing) * GalleryGame.RowSpacing, 3));

        string Text(string name) => host.Get(name).RequireComponent<TextMesh>().Text;
        Assert.Equal("Green Bully", Text("Label0_0"));
        Assert.Equal("Doom", Text("Label1_9"));
        // The second number in the name counts from 0, so column 9 shows level 10.
        Assert.Equal("Level 10", Text("Level3_9"));
        var labels = host.Runtime.Objects.Count(o => o.Exists && o.Name.StartsWith("Level", StringComparison.Ordinal) && o.Name.Contains('_', StringComparison.Ordinal) && o.GetComponent<TextMesh>() is not null);
        Assert.Equal(40, labels);
    }

    /// <summary>
    /// Wide windows get ten levels in a row, tall ones five; the square 1000x1000 still gets five.
    /// </summary>
    [Theory]
    // window width, height, silhouettes only, levels in a row
    [InlineData(540, 960, false, 5)]
    [InlineData(270, 480, false, 5)]
    [InlineData(960, 540, false, 10)]
    [InlineData(1600, 500, false, 10)]
    [InlineData(1000, 1000, true, 5)]
    [InlineData(1200, 600, true, 10)]
    public void Every_unit_and_label_of_the_gallery_is_inside_the_window_whatever_its_shape(int width, int height, bool silhouettes, int columns)
    {
        using var host = new TestHost(new GalleryGame(animate: false, silhouettes), screenWidth: width, screenHeight: height);
        host.Step(2);
        Assert.Equal(columns, host.Get("GalleryCamera").RequireComponent<GalleryLayoutMB>().Columns);

        // The floor is left out, as only units and labels have to fit into the window.
        var parts = host.Runtime.Objects.Where(o => o.Exists && o.GetComponent<MeshRenderer>() is { } r && Root(r.Transform).Name != "Floor")
            .Select(o => o.RequireComponent<MeshRenderer>()).ToList();
        // Keeps the loop below from passing on a scene with few or no parts.
        Assert.True(parts.Count > 200);
        foreach (var part in parts)
        {
            var b = part.Bounds;
            // Four of the eight corners: the lower and upper ends of two upright edges that face
            // each other across the box.
            foreach (var corner in (Vector3[])[b.Min, b.Max, new(b.Min.X, b.Max.Y, b.Min.Z), new(b.Max.X, b.Min.Y, b.Max.Z)])
            {
                var p = host.WorldToScreen(corner);
                Assert.True(p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= height, $"{Root(part.Transform).Name}/{part.GameObject.Name} is drawn at {p}, outside {width}x{height}");
            }
        }

        foreach (var label in host.Runtime.Objects.Where(o => o.Exists && o.GetComponent<TextMesh>() is not null))
        {
            var p = host.WorldToScreen(label.Transform.Position);
            // Only the label's position is projected, not the width of its text, hence the margin
            // of 20 pixels at the sides.
            Assert.True(p.X >= 20f && p.X <= width - 20f && p.Y >= 0f && p.Y <= height, $"{label.Name} is at {p}, outside {width}x{height}");
        }
    }

    [Fact]
    public void The_crowd_scene_shows_its_units_health_bars_and_the_level_interface_with_no_panel_over_them()
    {
        using var host = new TestHost(new CrowdScene(CrowdScene.Units));
        host.Step(3);
        var items = host.Runtime.Ui.GetDrawList().ToArray();
        // A health bar draws several items on one canvas, so canvases are counted and not items.
        var bars = items.Where(i => i.IsWorldSpace).Select(i => i.Canvas).Distinct().Count();
        Assert.Equal(CrowdScene.Units, bars);

        // True for the named object itself and for anything below it, at any depth.
        static bool Under(Engine.Objects.Transform t, string name) =>
            t.Name == name || (t.Parent is { } parent && Under(parent, name));
        var screen = items.Where(i => !i.IsWorldSpace).Select(i => i.Graphic.Transform).ToList();
        Assert.Contains(screen, t => Under(t, "PlayButton"));
        Assert.DoesNotContain(screen, t => Under(t, "DailyRewardPanel"));

        // The biome panel as a level shows it: both pictures and a point for each of the meadow's levels.
        var panel = items.Where(i => !i.IsWorldSpace && Under(i.Graphic.Transform, "BiomPanel")).ToList();
        // Single also fails when a card is missing or drawn twice.
        Assert.All(new[] { "CurrentBiom", "NextBiom" }, card =>
            Assert.NotNull(((Engine.Ui.Image)panel.Single(i => i.Graphic.Transform.Name == card).Graphic).Picture));
        Assert.Equal(5, panel.Count(i => i.Graphic.Transform.Name == "BiomPoint"));
    }

    [Fact]
    public void Hosts_looking_for_the_game_never_take_the_gallery_for_it()
    {
        // Copies the search: public types that implement IGame and have a constructor without
        // parameters. GalleryGame is passed over because its constructor takes arguments; giving
        // it an empty one would break this.
        var games = typeof(MergeLegionGame).Assembly.GetExportedTypes()
            .Where(t => typeof(IGame).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null);
        Assert.Equal([typeof(MergeLegionGame)], games);
        // The rows are numbered 0 to 3, so 4 is the first number out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => GalleryGame.Entry(4, 0));
    }

    /// <summary>
    /// Climbs to the parentless ancestor, which gives the unit's name for the messages and lets the
    /// floor be told apart.
    /// </summary>
    private static Engine.Objects.Transform Root(Engine.Objects.Transform t) => t.Parent is null ? t : Root(t.Parent);
}
