using System.Numerics;
using Client;
using Engine.Hosting;
using Engine.Mathematics;

namespace Game.Tests.Feedback;

/// <summary>Which label of the pool a number takes: the first free one in the pool's order, wherever labels came free.</summary>
public class DamageNumberPoolTests
{
    [Fact]
    public void A_number_takes_the_first_label_set_free_before_any_later_or_new_one()
    {
        using var host = new TestHost();
        var numbers = new DamageNumbers(host.Runtime);
        numbers.Reserve(DamageNumbers.PoolSize + 4);
        var pool = numbers.Count;
        void Show(int amount, float delay = 0f) => numbers.Show(Vector3.Zero, amount, Color.White, 1f, 1f, delay);

        // The whole pool but its last label shows; the third goes out early (its delay is shorter than the rest's).
        for (var i = 0; i < pool - 1; i++)
        {
            Show(i, delay: i == 2 ? 0f : 0.5f);
        }

        numbers.Step(DamageNumbers.Lifetime + 0.01f);
        Show(1000);
        Show(1001);
        Show(1002);

        var shown = numbers.Showing.Select(n => n.Text).ToList();
        Assert.Equal(pool, numbers.Count - 1);
        // The third label, the pool's last, and one grown at the end; every other keeps its own number.
        Assert.Equal("1000", shown[2]);
        Assert.Equal("1001", shown[pool - 1]);
        Assert.Equal("1002", shown[pool]);
    }
}
