using Advertising.Integration;
using Engine.Ui;

namespace Game.Tests.Ui;

/// <summary>The canvas fitted to portrait, tall, wide and large windows, and laid out again when the window changes.</summary>
public class LayoutTests
{
    private static readonly string[] Controls =
        ["CoinCounter", "KeyCounter", "SettingsButton", "LevelRibbon", "BiomPanel", "StartPanel", "BuyMelee", "BuyRange", "DailyInfoBack"];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(600, 1300)]
    [InlineData(1280, 1024)]
    [InlineData(400, 960)]
    public void Every_control_is_on_screen_apart_from_the_others_and_above_the_banner(int width, int height)
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Ads = AdsMode.Ready, Width = width, Height = height }.Open();
        AssertLaidOut(level, width, height);
    }

    [Fact]
    public void A_resized_window_gets_the_layout_of_its_new_size()
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Ads = AdsMode.Ready }.Open();
        var before = level.ScreenRect("BuyMelee");
        level.Host.Runtime.Screen.Resize(1080, 1920);
        level.Host.Step();
        var after = level.ScreenRect("BuyMelee");
        Assert.Equal(before.Width * 2f, after.Width, 0.5f);
        AssertLaidOut(level, 1080, 1920);

        level.Host.Runtime.Screen.Resize(1600, 900);
        level.Host.Step();
        AssertLaidOut(level, 1600, 900);
        Assert.Equal(1.11f * 900f, level.Height(level.Host.Get("SettingsPanel")), 0.5f);
    }

    [Fact]
    public void The_daily_rewards_won_card_leaves_the_countdown_under_it_readable()
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard }.Open();
        level.Host.Get("YourReward").Transform.LocalScale = System.Numerics.Vector3.One;
        level.Host.Step();
        Assert.False(Overlap(level.ScreenRect("YourReward/Card"), level.ScreenRect("StatusBack")), "the card covers the countdown");
    }

    private static void AssertLaidOut(GameLevel level, int width, int height)
    {
        var scale = MathF.Min(width / 540f, height / 960f);
        var banner = level.ScreenRect("AdBanner");
        Assert.Equal(50f * scale, banner.Height, 1f);
        var rects = Controls.Select(c => (Name: c, Rect: level.ScreenRect(c))).ToList();
        foreach (var (name, rect) in rects)
        {
            Assert.True(rect.XMin >= -0.5f && rect.XMax <= width + 0.5f && rect.YMax <= height + 0.5f, $"{name} {rect} leaves the {width}x{height} screen");
            Assert.True(rect.YMin >= banner.YMax - 0.5f, $"{name} {rect} is under the banner");
        }

        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} overlaps {rects[j].Name}");
            }
        }

        Assert.Equal(MathF.Abs(level.ScreenRect("PlayButton").Width), 256f * scale, 1f);
    }

    private static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;
}
