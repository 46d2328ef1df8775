using Client;
using Engine.Input;
using Engine.Runtime;
using Engine.Ui;

namespace Game.Tests.Ui;

/// <summary>
/// The interface keeps what it worked out for each object between frames; whatever the game changes, the draw list
/// must be the one a layout made from nothing gives. Frames of the menus and of a whole fight are drawn twice, once
/// from what was kept and once after the layout forgot it, and the two lists must match bit for bit: every frame, and
/// every few frames, so that what is kept has lived through several frames of the fight (bars that walked, took hits,
/// hid, and shifted the rest of the list) when it is compared.
/// </summary>
public class KeptLayoutTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void Frames_of_the_menus_and_a_whole_fight_draw_what_a_fresh_layout_draws(int every)
    {
        var board = Enumerable.Range(0, LevelSetup.Cells)
            .Select(i => UnitStorage.HeroID(i % 2 == 0 ? UnitType.Melee : UnitType.Range, 3 + (i / 3))).ToArray();
        using var level = new LevelSetup { Level = LevelScenes.LevelCount, Board = board }.Open();
        var check = new FreshLayoutCheck(every);
        level.Host.Runtime.Renderer = check;

        // The settings panel slides in and out, then the fight runs to its end screen.
        level.Host.Tap("SettingsButton");
        level.Host.StepSeconds(1.1f);
        level.Host.PressKey(Key.Escape);
        level.Host.StepSeconds(1.1f);
        level.Host.PressKey(Key.Space);
        Assert.True(level.StepUntil(() => level.State.PlayGroup, 10f), "the fight never started");
        Assert.True(level.StepUntil(() => level.Shown("WinPanel") || level.Shown("LosePanel"), FightStage.FightLimitSeconds), "no end screen");
        level.Host.StepSeconds(2f);

        Assert.Null(check.Difference);
        // The fight's health bars moved under world-space canvases while the screen's own interface changed.
        Assert.True(check.WorldItems > 10_000 / every && check.ScreenItems > 10_000 / every, $"{check.WorldItems} world and {check.ScreenItems} screen items compared");
    }

    /// <summary>Takes the draw list as a renderer does, then again after the layout forgot what it kept, and compares.</summary>
    private sealed class FreshLayoutCheck(int every) : IRenderer
    {
        private readonly List<UiDrawItem> _kept = [];
        private int _frame;

        public string? Difference { get; private set; }

        public long WorldItems { get; private set; }

        public long ScreenItems { get; private set; }

        public void Render(EngineRuntime runtime)
        {
            _frame++;
            if (_frame % every != 0)
            {
                // Drawn as a renderer would, and kept on.
                _ = runtime.Ui.GetDrawList();
                return;
            }

            _kept.Clear();
            foreach (var item in runtime.Ui.GetDrawList())
            {
                _kept.Add(item);
            }

            runtime.Ui.ForgetLayout();
            var fresh = runtime.Ui.GetDrawList();
            if (Difference is not null)
            {
                return;
            }

            if (fresh.Length != _kept.Count)
            {
                Difference = $"frame {_frame}: {_kept.Count} items kept, {fresh.Length} fresh";
                return;
            }

            for (var i = 0; i < fresh.Length; i++)
            {
                if (!Same(_kept[i], fresh[i]))
                {
                    Difference = $"frame {_frame}, item {i} (\"{fresh[i].Graphic.GameObject.Name}\"): kept {Describe(_kept[i])}, fresh {Describe(fresh[i])}";
                    return;
                }

                if (fresh[i].IsWorldSpace)
                {
                    WorldItems++;
                }
                else
                {
                    ScreenItems++;
                }
            }
        }

        private static bool Same(in UiDrawItem a, in UiDrawItem b) =>
            a.Graphic == b.Graphic && a.Canvas == b.Canvas && a.Order == b.Order && a.IsWorldSpace == b.IsWorldSpace
            && Numbers(a).AsSpan().SequenceEqual(Numbers(b));

        private static string Describe(in UiDrawItem item) =>
            $"{item.Graphic.GetHashCode()} {item.Canvas.GetHashCode()} {item.Order} {item.IsWorldSpace} {string.Join(' ', Numbers(item))}";

        /// <summary>Every number of an item as its bits.</summary>
        private static int[] Numbers(in UiDrawItem item)
        {
            var m = item.LocalToWorld;
            float[] numbers =
            [
                m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44,
                item.LocalRect.X, item.LocalRect.Y, item.LocalRect.Width, item.LocalRect.Height,
                item.Uv.X, item.Uv.Y, item.Uv.Width, item.Uv.Height,
                item.Color.R, item.Color.G, item.Color.B, item.Color.A,
                item.OutlineColor.R, item.OutlineColor.G, item.OutlineColor.B, item.OutlineColor.A,
                item.BottomLeft.X, item.BottomLeft.Y, item.BottomLeft.Z, item.TopLeft.X, item.TopLeft.Y, item.TopLeft.Z,
                item.TopRight.X, item.TopRight.Y, item.TopRight.Z, item.BottomRight.X, item.BottomRight.Y, item.BottomRight.Z,
                item.Scale.X, item.Scale.Y, item.RotationDegrees,
            ];
            return [.. numbers.Select(BitConverter.SingleToInt32Bits)];
        }
    }
}
