using System.Numerics;
using Client;

namespace Game.Tests.Feedback;

/// <summary>The crowd's cells answer exactly what measuring every place would, wherever the places stand.</summary>
public class CrowdSpotsTests
{
    private const float Radius = FightFeedbackSystem.CrowdRadius;

    public static TheoryData<string> Crowds => ["on cell edges", "scattered", "one spot", "off the grid"];

    [Theory]
    [MemberData(nameof(Crowds))]
    public void Near_counts_as_a_scan_of_every_place_does(string crowd)
    {
        var places = Places(crowd);
        var spots = new CrowdSpots(Radius);
        foreach (var (entity, at) in places)
        {
            spots.Add(entity, at);
        }

        // Every place asks, and so do spots between them (a hero need not be among the places).
        var asks = places.Select(p => p).Concat(places.Select(p => (p.Entity + 1, p.At + new Vector3(Radius * 0.7f, 0f, -Radius * 0.4f))));
        foreach (var (entity, at) in asks)
        {
            var (below, count) = (0, 0);
            foreach (var (other, there) in places)
            {
                if (Vector3.DistanceSquared(there, at) > Radius * Radius)
                {
                    continue;
                }

                below += other < entity ? 1 : 0;
                count++;
            }

            Assert.Equal((below, count), spots.Near(entity, at));
        }
    }

    [Fact]
    public void A_new_frame_forgets_the_last_ones_places()
    {
        var spots = new CrowdSpots(Radius);
        spots.Add(3, Vector3.Zero);
        spots.Add(5, new Vector3(0.5f, 0f, 0f));
        Assert.Equal((1, 2), spots.Near(5, Vector3.Zero));
        spots.Clear();
        spots.Add(5, new Vector3(0.5f, 0f, 0f));
        Assert.Equal((0, 1), spots.Near(5, Vector3.Zero));
    }

    private static List<(int Entity, Vector3 At)> Places(string crowd)
    {
        var random = new Random(7);
        var places = new List<(int, Vector3)>();
        float Any(float spread) => (float)((random.NextDouble() * 2.0) - 1.0) * spread;
        for (var i = 0; i < 300; i++)
        {
            var at = crowd switch
            {
                // Pairs just either side of a cell's edge and exactly the radius apart, at both signs.
                "on cell edges" => new Vector3((MathF.Round(Any(8f)) * Radius * 1.25f) + Any(1e-3f), Any(0.2f), (i % 3 - 1) * Radius),
                "scattered" => new Vector3(Any(30f), 0f, Any(30f)),
                "one spot" => new Vector3(2f + Any(0.3f), 0f, -4f + Any(0.3f)),
                _ => (i % 10) switch
                {
                    0 => new Vector3(float.NaN, 0f, 0f),
                    1 => new Vector3(0f, float.NaN, 1f),
                    2 => new Vector3(float.PositiveInfinity, 0f, 0f),
                    3 => new Vector3(3e9f, 0f, -3e9f),
                    _ => new Vector3(Any(5f), 0f, Any(5f)),
                },
            };
            // Entities in no particular order, some repeated, as a filter hands them.
            places.Add((random.Next(0, 200), at));
        }

        return places;
    }
}
