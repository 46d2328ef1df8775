/*
 * Checks that GameRandom repeats its sequence for a given seed and keeps its draws within their
 * bounds, comparing short samples taken by Draw.
 */
using Engine.Timing;

namespace Engine.Tests.Timing;

public class GameRandomTests
{
    [Fact]
    public void One_seed_gives_one_sequence_and_reseeding_starts_it_again()
    {
        var first = Draw(new GameRandom(42));
        var random = new GameRandom(7);
        // Moves the generator past its start, so Reseed must reset its state and not only the Seed
        // property.
        var other = Draw(random);
        random.Reseed(42);

        Assert.Equal(first, Draw(new GameRandom(42)));
        Assert.NotEqual(first, other);
        Assert.Equal(first, Draw(random));
        Assert.Equal(42, random.Seed);
    }

    [Fact]
    public void Draws_stay_in_their_ranges_and_an_empty_integer_range_gives_its_minimum()
    {
        var random = new GameRandom(3);
        for (var i = 0; i < 500; i++)
        {
            // The upper bound of an integer range is excluded: 3 is never drawn, so 2 is the
            // largest result.
            Assert.InRange(random.Range(-2, 3), -2, 2);
            Assert.InRange(random.Range(1.5f, 2.5f), 1.5f, 2.5f);
            Assert.InRange(random.Value, 0f, 1f);
            Assert.True(random.InsideUnitSphere().LengthSquared() <= 1f);
        }

        // A reversed range counts as empty as well, so (5, 1) gives 5.
        Assert.Equal((5, 5), (random.Range(5, 5), random.Range(5, 1)));
    }

    private static (int, float, float) Draw(GameRandom random) => (random.Range(0, 1_000_000), random.Range(-1f, 1f), random.Value);
}
