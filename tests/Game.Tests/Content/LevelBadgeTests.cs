/*
 * Checks that the level badges over the heroes can be read on a 540 × 960 screen and do not
 * collide. Each test opens a level with a given board, lets Drawn run two frames and collect the
 * UI draw list with the main camera, and then projects the badge images to pixel rectangles
 * through Screen. Positions are therefore judged as they are drawn, not as they are set up in the
 * scene. Screen y grows upwards, so a rectangle's Top is larger than its Bottom.
 */
using System.Globalization;
using Client;
using Engine.Rendering;
using Engine.Ui;

namespace Game.Tests.Content;

public class LevelBadgeTests
{
    /// <summary>The badge's height on a 540 × 960 screen that reads at a glance (the number painted on the chest was about 7 px).</summary>
    private const float ReadablePixels = 16f;

    [Fact]
    public void Every_hero_on_the_board_wears_its_level_on_a_badge_big_enough_to_read_and_clear_of_its_head()
    {
        // Both kinds, every level, the tallest in the back row and the smallest in the front.
        string[] board =
        [
            "10melee", "9range", "8melee", "7range", "6melee",
            "5range", "4melee", "3range", "2melee", "1range",
            "1melee", "2range", "3melee", "10range", "5melee",
        ];
        // Disposing the level at the end of the test also ends its host, so everything read from
        // it must be used before then.
        using var level = new LevelSetup { Board = board }.Open();
        var (items, camera) = Drawn(level);

        for (var cell = 0; cell < board.Length; cell++)
        {
            // The index in the array is also the index of the cell under the board object. Single
            // fails the test if the cell lacks its hero or holds two of that name.
            var hero = level.BoardObject.Transform.GetChild(cell).Children.Single(c => c.Name == board[cell]);
            var badge = hero.Find(RigParts.HealthBar + "/" + RigParts.LevelBadge)!;
            // Finds the draw item by reference to the badge's own Image, because many badges are
            // drawn at once. A badge that is not drawn has no item, and Single then throws.
            var disc = Screen(items.Single(i => ReferenceEquals(i.Graphic, badge.GameObject.GetComponent<Image>())), camera);
            // Takes the leading digits, so "10melee" gives 10 and not 1.
            var heroLevel = int.Parse(string.Concat(board[cell].TakeWhile(char.IsAsciiDigit)), CultureInfo.InvariantCulture);
            var kind = board[cell].EndsWith("melee", StringComparison.Ordinal) ? HeroKind.Melee : HeroKind.Range;
            Assert.Same(Pictures.LevelBadge(kind, heroLevel), badge.GameObject.GetComponent<Image>()!.Picture);

            Assert.True(disc.Height >= ReadablePixels, string.Create(CultureInfo.InvariantCulture, $"{board[cell]}'s badge is {disc.Height:F1} px tall"));
            Assert.True(disc.Left >= 0f && disc.Right <= 540f && disc.Top <= 960f, $"{board[cell]}'s badge is off the screen: {disc}");

            // Above the head, so the model never covers it even where another hero's badge is drawn first.
            var head = hero.Find(RigParts.Model + "/" + RigParts.Head + "/HeadMesh")!.GameObject.GetComponent<MeshRenderer>()!.Bounds;
            // The top centre of the head's bounding box, projected to the screen; the check below
            // allows one pixel of overlap for rounding.
            var headTop = camera.WorldToScreenPoint(head.Center + new System.Numerics.Vector3(0f, head.Extents.Y, 0f)).Y;
            Assert.True(disc.Bottom >= headTop - 1f, $"{board[cell]}'s badge ({disc}) sits on its head (top at {headTop})");
        }
    }

    [Fact]
    public void On_a_full_board_no_badge_lies_on_a_neighbours_badge_or_bar()
    {
        // A late board: the tallest heroes (the widest wings) beside and behind one another.
        string[] board =
        [
            "10melee", "9range", "8melee", "10range", "9melee",
            "7range", "10melee", "8range", "9melee", "10range",
            "6melee", "9range", "10melee", "8range", "7melee",
        ];
        using var level = new LevelSetup { Board = board }.Open();
        var (items, camera) = Drawn(level);
        // Captures the draw list and camera of this one frame, so all rectangles compared below
        // belong to the same moment.
        ScreenRect Of(Engine.Objects.Transform hero, string path) =>
            Screen(items.Single(i => ReferenceEquals(i.Graphic, hero.Find(path)!.GameObject.GetComponent<Image>())), camera);

        var heroes = Enumerable.Range(0, board.Length).Select(cell => level.BoardObject.Transform.GetChild(cell).Children.Single(c => c.Name == board[cell])).ToList();
        var badges = heroes.Select(h => Of(h, RigParts.HealthBar + "/" + RigParts.LevelBadge)).ToList();
        var bars = heroes.Select(h => Of(h, RigParts.HealthBar + "/Background")).ToList();
        for (var i = 0; i < board.Length; i++)
        {
            // Goes through both orders of each pair, because badge i against bar j is a different
            // question from badge j against bar i. A hero's badge may touch its own bar, so equal
            // indices are skipped.
            for (var j = 0; j < board.Length; j++)
            {
                if (i != j)
                {
                    Assert.False(badges[i].Overlaps(badges[j]), $"cell {i}'s badge {badges[i]} lies on cell {j}'s badge {badges[j]}");
                    Assert.False(badges[i].Overlaps(bars[j]), $"cell {i}'s badge {badges[i]} lies on cell {j}'s bar {bars[j]}");
                }
            }
        }
    }

    /// <summary>The board as drawn two frames after it opens, and the camera it is seen through.</summary>
    private static (UiDrawItem[] Items, Camera Camera) Drawn(GameLevel level)
    {
        // The list is copied to an array after the steps, so the tests can search it repeatedly.
        level.Host.Step(2);
        return (level.Host.Runtime.Ui.GetDrawList().ToArray(), level.Host.MainCamera!);
    }

    private static ScreenRect Screen(in UiDrawItem item, Camera camera)
    {
        // A quad seen in perspective need not stay upright, so all four corners are projected and
        // the smallest upright rectangle around them is kept.
        var corners = new[] { item.BottomLeft, item.TopLeft, item.TopRight, item.BottomRight }.Select(camera.WorldToScreenPoint).ToArray();
        return new ScreenRect(corners.Min(p => p.X), corners.Max(p => p.X), corners.Min(p => p.Y), corners.Max(p => p.Y));
    }

    private readonly record struct ScreenRect(float Left, float Right, float Bottom, float Top)
    {
        public float Height => Top - Bottom;

        /// <summary>
        /// Strict comparisons let rectangles share an edge: one ending at x = 100 does not overlap
        /// one starting at x = 100.
        /// </summary>
        public bool Overlaps(ScreenRect o) => Left < o.Right && o.Left < Right && Bottom < o.Top && o.Bottom < Top;
    }
}
