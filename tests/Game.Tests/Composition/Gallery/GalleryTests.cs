using Client;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.Composition.Gallery;

public class GalleryTests
{
    [Fact]
    public void The_gallery_shows_all_forty_units_standing_still_with_their_names_and_levels()
    {
        using var host = new TestHost(new GalleryGame(animate: true));
        host.StepSeconds(1f);
        Assert.NotNull(host.MainCamera);

        var units = host.Runtime.Objects.Where(o => o.Exists && o.Transform.Parent is null
            && (o.GetComponent<UnitMB>() is not null || o.CompareTag(EnemyModels.MeleeTag) || o.CompareTag(EnemyModels.RangeTag))).ToList();
        Assert.Equal(40, units.Count);
        Assert.All(units, u => Assert.Equal(u.Transform.Position.Y, Math.Round(u.Transform.Position.Y / GalleryGame.RowSpacing) * GalleryGame.RowSpacing, 3));

        string Text(string name) => host.Get(name).RequireComponent<TextMesh>().Text;
        Assert.Equal("Green Bully", Text("Label0_0"));
        Assert.Equal("Doom", Text("Label1_9"));
        Assert.Equal("Level 10", Text("Level3_9"));
        var labels = host.Runtime.Objects.Count(o => o.Exists && o.Name.StartsWith("Level", StringComparison.Ordinal) && o.Name.Contains('_', StringComparison.Ordinal) && o.GetComponent<TextMesh>() is not null);
        Assert.Equal(40, labels);
    }

    [Fact]
    public void The_crowd_scene_shows_its_units_health_bars_and_the_level_interface_with_no_panel_over_them()
    {
        using var host = new TestHost(new CrowdScene(CrowdScene.Units));
        host.Step(3);
        var items = host.Runtime.Ui.GetDrawList().ToArray();
        var bars = items.Where(i => i.IsWorldSpace).Select(i => i.Canvas).Distinct().Count();
        Assert.Equal(CrowdScene.Units, bars);

        static bool Under(Engine.Objects.Transform t, string name) =>
            t.Name == name || (t.Parent is { } parent && Under(parent, name));
        var screen = items.Where(i => !i.IsWorldSpace).Select(i => i.Graphic.Transform).ToList();
        Assert.Contains(screen, t => Under(t, "PlayButton"));
        Assert.DoesNotContain(screen, t => Under(t, "DailyRewardPanel"));
    }

    [Fact]
    public void Hosts_looking_for_the_game_never_take_the_gallery_for_it()
    {
        var games = typeof(MergeLegionGame).Assembly.GetExportedTypes()
            .Where(t => typeof(IGame).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null);
        Assert.Equal([typeof(MergeLegionGame)], games);
        Assert.Throws<ArgumentOutOfRangeException>(() => GalleryGame.Entry(4, 0));
    }
}
