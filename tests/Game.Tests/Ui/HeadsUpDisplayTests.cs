/*
 * Plays a level with two melee heroes and checks the row of progress points after each of the
 * first two waves. Every wave is reached by stepping the fight, cleared by killing its enemies
 * directly, and followed by one more step before the points are compared.
 */
using Client;
using Game.Tests.Fight;

namespace Game.Tests.Ui;

/// <summary>The heads-up display's encounter progress in a real fight.</summary>
public class HeadsUpDisplayTests
{
    [Fact]
    public void Each_cleared_wave_marks_its_own_progress_point_reached_and_leaves_the_next_ones_ahead()
    {
        using var level = new LevelSetup { Board = LevelSetup.BoardOf(("1melee", 1), ("1melee", 3)), Scene = 3 }.Open();
        int[] heroes = [level.Hero(1), level.Hero(3)];
        var points = level.Canvas._pointsImage;
        Assert.Equal(3, points.Length);
        Assert.All(points, p => Assert.Same(level.Host.Get("GamePanel/Progress/Points").Transform, p.Transform.Parent));
        Assert.All(points, p => Assert.Same(InterfaceIcons.PointAhead, p.Picture));
        level.Play();

        // Stops after two of the three waves, so the last point must still be ahead at the end.
        for (var wave = 1; wave <= 2; wave++)
        {
            Assert.True(level.StepUntil(() => heroes.Any(level.Engaged)), $"nobody reached wave {wave}");
            // The wave is open once its ultimates are.
            level.Host.Step();
            foreach (var enemy in level.EnemiesOf(wave))
            {
                level.Kill(enemy);
            }

            level.Host.Step();
            // Compares the whole row in order: after wave 1 it must read reached, ahead, ahead, so
            // marking the wrong point fails too.
            Assert.Equal(
                Enumerable.Range(0, 3).Select(i => i < wave ? InterfaceIcons.PointReached : InterfaceIcons.PointAhead),
                points.Select(p => p.Picture));
        }
    }
}
