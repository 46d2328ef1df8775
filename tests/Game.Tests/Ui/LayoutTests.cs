/*
 * Opens levels at many window sizes and measures where the controls, the board and the panels land
 * on the screen. Screen Y grows upwards from the bottom edge, so being above something means
 * having the larger Y. Rectangles come from the interface layout and board points from the
 * camera's projection, both in window pixels, which lets the tests compare them. After a resize or
 * a change to a panel a frame is stepped before measuring. AssertLaidOut holds the general rules
 * for the standing controls, and the single tests add those for one layout or panel.
 */
using System.Numerics;
using Advertising.Integration;
using Client;
using Engine.Mathematics;
using Engine.Ui;

namespace Game.Tests.Ui;

/// <summary>The canvas fitted to portrait, tall, wide and large windows, and laid out again when the window changes.</summary>
public class LayoutTests
{
    /// <summary>
    /// Names looked up by AssertLaidOut, which compares every pair of them; a control listed here
    /// must therefore overlap none of the others.
    /// </summary>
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

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 960)]
    [InlineData(700, 1000)]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]
    [InlineData(1600, 900)]
    [InlineData(1600, 500)]
    public void The_board_and_its_heroes_show_between_the_rows_above_and_below(int width, int height)
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Width = width, Height = height }.Open();
        var play = level.ScreenRect("PlayButton");
        var biome = level.ScreenRect("BiomPanel");
        // The near row's front edge, and the far row's tallest heroes with their badges (about 2.4 high).
        var front = level.Host.WorldToScreen(level.CellPosition(12) - new Vector3(0f, 0f, 0.625f));
        var top = level.Host.WorldToScreen(level.CellPosition(2) + new Vector3(0f, 2.4f, 0f));
        // The board must fit between two limits: its near edge above the play button's top, and
        // the far row's heroes below the biome panel's lower edge.
        Assert.True(front.Y > play.YMax, $"the board's near row ({front.Y:F0}) goes under the play button ({play.YMax:F0}) at {width}x{height}");
        Assert.True(top.Y < biome.YMin, $"the far row's heroes ({top.Y:F0}) go under the biome panel ({biome.YMin:F0}) at {width}x{height}");
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    [InlineData(1600, 500)]
    public void Wide_windows_show_the_board_large_clear_of_the_buttons_with_the_tallest_heroes_under_the_biome_bar(int width, int height)
    {
        var board = LevelSetup.BoardOf([.. Enumerable.Range(0, 5).Select(cell => (cell % 2 == 0 ? "10melee" : "10range", cell))]);
        using var level = new LevelSetup { Board = board, Width = width, Height = height }.Open();

        // The cells' near edge, their far edge, and their width along the near edge.
        var nearLeft = level.Host.WorldToScreen(level.CellPosition(10) - new Vector3(0.625f, 0f, 0.625f));
        // Cells 10 and 14 are the ends of the near row, and 0.625 reaches from a cell's centre to
        // its edge, so the two points span the full row.
        var nearRight = level.Host.WorldToScreen(level.CellPosition(14) + new Vector3(0.625f, 0f, -0.625f));
        var far = level.Host.WorldToScreen(level.CellPosition(2) + new Vector3(0f, 0f, 0.625f));
        // The limits scale with the window's height: at 1280x720 the board must be more than 324
        // px wide and more than 144 px deep.
        Assert.True(nearRight.X - nearLeft.X > 0.45f * height, $"the board is {nearRight.X - nearLeft.X:F0} px wide in {width}x{height}");
        Assert.True(far.Y - nearLeft.Y > 0.2f * height, $"the board is {far.Y - nearLeft.Y:F0} px deep in {width}x{height}");

        // The plaza's rim under the board shows whole over the bottom row.
        var rim = level.Host.Get("PlazaRim").Transform;
        // Half the scale on X and Z leads from the rim's centre to its front corners; the lower of
        // the two on screen is compared with the tallest button of the bottom row.
        var rimLeft = level.Host.WorldToScreen(rim.Position + new Vector3(-rim.LocalScale.X, 0f, -rim.LocalScale.Z) * 0.5f);
        var rimRight = level.Host.WorldToScreen(rim.Position + new Vector3(rim.LocalScale.X, 0f, -rim.LocalScale.Z) * 0.5f);
        var bottomRow = MathF.Max(level.ScreenRect("PlayButton").YMax, MathF.Max(level.ScreenRect("BuyMelee").YMax, level.ScreenRect("BuyRange").YMax));
        Assert.True(MathF.Min(rimLeft.Y, rimRight.Y) > bottomRow, $"the plaza's front ({rimLeft.Y:F0}) goes under the bottom row ({bottomRow:F0})");

        var biome = level.ScreenRect("BiomPanel");
        for (var cell = 0; cell < 5; cell++)
        {
            // The badge hangs under the hero's health bar, so its rectangle follows the projected
            // hero and shows the real height of a level 10 hero in the far row.
            var badge = level.HeroIn(cell)!.Transform.Find($"{RigParts.HealthBar}/{RigParts.LevelBadge}")!.GameObject.GetComponent<RectTransform>()!;
            var top = level.Host.Runtime.Ui.GetScreenRect(badge).YMax;
            Assert.True(top < biome.YMin, $"the level badge of cell {cell} ({top:F0}) goes under the biome bar ({biome.YMin:F0})");
        }
    }

    [Fact]
    public void The_wide_layout_comes_and_goes_with_the_window_and_leaves_what_the_fight_moved_away()
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard }.Open();
        // Kept from before the first resize, so that the return to portrait can be checked for
        // exactly the same rectangles, with no drift from the wide layout.
        var portraitPlay = level.ScreenRect("PlayButton");
        var portraitRibbon = level.ScreenRect("LevelRibbon");
        level.Host.Runtime.Screen.Resize(1280, 720);
        level.Host.Step();

        // The play button between the buy buttons, the ribbon in the counters' row, and the open settings over it.
        var play = level.ScreenRect("PlayButton");
        var melee = level.ScreenRect("BuyMelee");
        var range = level.ScreenRect("BuyRange");
        Assert.True(play.XMin > melee.XMax && play.XMax < range.XMin && play.YMin > melee.YMin && play.YMax < melee.YMax, $"play {play} is not between {melee} and {range}");
        var ribbon = level.ScreenRect("LevelRibbon");
        var keys = level.ScreenRect("KeyCounter");
        Assert.InRange(ribbon.Center.Y, keys.YMin, keys.YMax);
        level.Host.Tap("SettingsButton");
        level.Host.StepSeconds(1.1f);
        var settings = level.ScreenRect("SettingsPanel/Back");
        // The panel's back must enclose the ribbon on all four sides, since both occupy the top of
        // the wide layout.
        Assert.True(settings.XMin <= ribbon.XMin && settings.XMax >= ribbon.XMax && settings.YMin <= ribbon.YMin && settings.YMax >= ribbon.YMax, $"the open settings {settings} leave the ribbon {ribbon} showing");
        level.Host.Tap("SettingsButton");
        level.Host.StepSeconds(1.1f);

        level.Host.Runtime.Screen.Resize(540, 960);
        level.Host.Step();
        Assert.Equal(portraitPlay, level.ScreenRect("PlayButton"));
        Assert.Equal(portraitRibbon, level.ScreenRect("LevelRibbon"));

        // Into the fight in portrait, then wide: the play button and the biome bar stay off the screen.
        level.Play();
        level.Host.StepSeconds(1f);
        level.Host.Runtime.Screen.Resize(1280, 720);
        level.Host.Step(2);
        // A top edge at or below 0 puts the button wholly under the window, and a lower edge at or
        // over 720 puts the biome bar wholly above it.
        Assert.True(level.ScreenRect("PlayButton").YMax <= 0f, "the play button came back in the fight");
        Assert.True(level.ScreenRect("BiomPanel").YMin >= 720f, "the biome bar came back in the fight");
        // The key counter's rectangle was measured before the fight at this same 1280x720 size, so
        // it still serves: the progress row must be centred within 100 px below it.
        Assert.InRange(level.ScreenRect("GamePanel/Progress").Center.Y, keys.YMin - 100f, keys.YMin);
    }

    [Fact]
    public void Portrait_windows_keep_the_board_view_as_designed()
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Width = 540, Height = 960 }.Open();
        var camera = level.Host.Runtime.FindWithTag(CameraRig.Tag)!.Transform;
        Assert.Equal(CameraRig.BoardPosition, camera.LocalPosition);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // this allows a turn of about half a degree for rounding.
        Assert.True(Quaternion.Dot(camera.LocalRotation, MathUtil.Euler(CameraRig.BoardEuler)) > 0.99999f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1600, 900)]
    public void The_closed_settings_panel_leaves_nothing_of_itself_on_screen_also_after_a_resize(int width, int height)
    {
        // Two ways to a closed panel are covered: this level is resized with the panel never
        // opened, while the second starts at the tested size and opens and closes it.
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Width = 540, Height = 960 }.Open();
        level.Host.Runtime.Screen.Resize(width, height);
        level.Host.Step();
        Assert.True(level.ScreenRect("SettingsPanel/Back/Shadow").YMin >= height, $"the closed panel shows under the top of {width}x{height}");

        using var opened = new LevelSetup { Board = LevelSetup.EmptyBoard, Width = width, Height = height }.Open();
        opened.Host.Tap("SettingsButton");
        opened.Host.StepSeconds(1.1f);
        opened.Host.Tap("SettingsButton");
        opened.Host.StepSeconds(1.1f);
        Assert.True(opened.ScreenRect("SettingsPanel/Back/Shadow").YMin >= height, $"the panel closed again shows under the top of {width}x{height}");
    }

    [Fact]
    public void A_resized_window_gets_the_layout_of_its_new_size()
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Ads = AdsMode.Ready }.Open();
        var before = level.ScreenRect("BuyMelee");
        level.Host.Runtime.Screen.Resize(1080, 1920);
        level.Host.Step();
        var after = level.ScreenRect("BuyMelee");
        // From 540 to 1080 px wide the scale goes from 1 to 2, so the button must double to within
        // half a pixel.
        Assert.Equal(before.Width * 2f, after.Width, 0.5f);
        AssertLaidOut(level, 1080, 1920);

        level.Host.Runtime.Screen.Resize(1600, 900);
        level.Host.Step();
        AssertLaidOut(level, 1600, 900);
        Assert.True(level.ScreenRect("SettingsPanel/Back/Shadow").YMin >= 900f, "the closed settings panel shows at the top");
    }

    [Fact]
    public void The_daily_rewards_won_card_leaves_the_countdown_under_it_readable()
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard }.Open();
        // Setting the scale directly brings the card to full size without having to win a daily
        // reward first.
        level.Host.Get("YourReward").Transform.LocalScale = System.Numerics.Vector3.One;
        level.Host.Step();
        Assert.False(Overlap(level.ScreenRect("YourReward/Card"), level.ScreenRect("StatusBack")), "the card covers the countdown");
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(1100, 720)]
    [InlineData(1152, 720)]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    [InlineData(1600, 500)]
    public void Wide_windows_grow_the_controls_by_the_width_and_fit_every_panel_in_the_height(int width, int height)
    {
        // Too few coins: the buy buttons wear their advertisement tags, which lean towards the play button.
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Ads = AdsMode.Ready, Coins = 0, Width = width, Height = height }.Open();
        // The scale if the 960-unit portrait height had to fit the window. Wide windows fit 720
        // units instead, which gives controls a third larger: at 1280x720 that is 1 against 0.75,
        // clear of the 1.25 factor asked for below.
        var byHeight = height / 960f;
        Assert.True(level.ScreenRect("BuyMelee").Width > 224f * byHeight * 1.25f, "the buy button is no larger than when fitted to the height");
        AssertLaidOut(level, width, height);
        // From 1150 reference pixels wide the play button stands between them.
        Assert.Equal(width * 720f / height >= 1150f, level.Canvas.Wide);
        foreach (var tag in (string[])["BuyMeleeFreeTag", "BuyRangeFreeTag"])
        {
            Assert.True(level.Shown(tag), $"{tag} is hidden");
            // The overlap matters only in the wide layout, where the play button stands between
            // the buy buttons.
            Assert.False(level.Canvas.Wide && Overlap(level.ScreenRect(tag), level.ScreenRect("PlayButton")), $"{tag} overlaps the play button");
        }

        // Panels are shown one at a time and hidden again, so that each is measured without the
        // others open.
        foreach (var (panel, window) in ModalWindows)
        {
            level.Host.Get(panel).SetActive(true);
            level.Host.Step();
            var rect = level.ScreenRect(window);
            Assert.True(rect.XMin >= -0.5f && rect.XMax <= width + 0.5f && rect.YMin >= -0.5f && rect.YMax <= height + 0.5f, $"{window} {rect} leaves the {width}x{height} screen");
            var built = level.Host.Get(window).GetComponent<RectTransform>()!.SizeDelta;
            // Panels may be limited by the height but never shrink below the portrait fit: a
            // window built 600 units high must keep at least 450 px at 1280x720, less the
            // tolerance.
            Assert.True(rect.Height >= (built.Y * byHeight) - 0.5f, $"{window} {rect} is smaller than when fitted to the height");
            level.Host.Get(panel).SetActive(false);
        }
    }

    [Fact]
    public void Portrait_windows_keep_every_panel_as_built()
    {
        using var level = new LevelSetup { Board = LevelSetup.EmptyBoard, Width = 540, Height = 960 }.Open();
        foreach (var (panel, window) in ModalWindows)
        {
            level.Host.Get(panel).SetActive(true);
            level.Host.Step();
            // At 540x960 one layout unit is one pixel, so the built size can be compared with the
            // screen rectangle directly.
            var built = level.Host.Get(window).GetComponent<RectTransform>()!.SizeDelta;
            var rect = level.ScreenRect(window);
            Assert.Equal(built.X, rect.Width, 0.5f);
            Assert.Equal(built.Y, rect.Height, 0.5f);
            level.Host.Get(panel).SetActive(false);
        }
    }

    /// <summary>
    /// The first name is the object switched on and off; the second is the part inside it whose
    /// rectangle must fit the screen.
    /// </summary>
    private static readonly (string Panel, string Window)[] ModalWindows =
    [
        ("WinPanel", "WinPanel/Window"), ("LosePanel", "LosePanel/Window"), ("NewHeroPanel", "NewHeroPanel/Window"),
        ("DailyRewardPanel", "DailyRewardPanel/Content/Window"), ("SundukPanel", "SundukPanel/Chests"),
    ];

    /// <summary>
    /// Checks the standing controls against the window, the banner and each other. The banner must
    /// exist and be laid out, because its top edge is the lower limit for every control.
    /// </summary>
    private static void AssertLaidOut(GameLevel level, int width, int height)
    {
        // Narrow windows scale by the width; wide ones by the width as far as the rows above and below keep apart.
        var scale = (float)width / height <= 540f / 960f ? width / 540f : MathF.Min(width / 540f, height / 720f);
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
            // Starting after i visits each pair once and never compares a control with itself.
            for (var j = i + 1; j < rects.Count; j++)
            {
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} overlaps {rects[j].Name}");
            }
        }

        // Ties the play button to the same scale as the banner, so a control that merely fits at
        // the wrong size still fails.
        Assert.Equal(MathF.Abs(level.ScreenRect("PlayButton").Width), 256f * scale, 1f);
    }

    /// <summary>
    /// Rectangles that touch or cross by up to half a pixel count as apart, which absorbs rounding:
    /// with one ending at 100, another starting at 99.6 does not overlap it, but one starting at 99
    /// can. Both axes must cross.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.XMin < b.XMax - 0.5f && b.XMin < a.XMax - 0.5f && a.YMin < b.YMax - 0.5f && b.YMin < a.YMax - 0.5f;
}
