using System.Numerics;
using Client;
using Ecs;

namespace Game.Tests.Fight;

/// <summary>The nearest-target rule over crowds big enough for the grid: the same pick as scanning every candidate.</summary>
public class NearestTests
{
    public static TheoryData<string, int, int> Crowds() => new()
    {
        // Lattice points: many exact ties, which the first candidate of the filter must win.
        { "lattice", 120, 1 },
        { "scattered", 400, 2 },
        { "piled on one spot", 300, 3 },
        { "one long line", 200, 4 },
        { "below the grid size", 20, 5 },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void The_pick_is_the_first_candidate_at_the_least_squared_distance(string layout, int count, int seed)
    {
        using var world = new TestWorld();
        var ecs = new EcsWorld();
        var views = ecs.GetPool<ViewComponent>();
        var random = new Random(seed);
        // Entities made in shuffled order, so the filter's order is not the order of the positions.
        foreach (var i in Enumerable.Range(0, count).OrderBy(_ => random.Next()))
        {
            var obj = world.Runtime.CreateObject($"C{i}");
            obj.Transform.Position = layout switch
            {
                "lattice" => new Vector3(i % 12, 0f, i / 12),
                "piled on one spot" => new Vector3(3f + (random.Next(3) * 0.25f), random.Next(2) * 0.1f, 7f + (random.Next(3) * 0.25f)),
                "one long line" => new Vector3(0f, 0f, i * 0.7f),
                _ => new Vector3((float)(random.NextDouble() * 60.0) - 30f, (float)random.NextDouble(), (float)(random.NextDouble() * 40.0)),
            };
            ref var view = ref views.Add(ecs.NewEntity());
            view.GameObject = obj;
            view.Transform = obj.Transform;
        }

        var candidates = ecs.GetFilter([typeof(ViewComponent)], []);
        var nearest = new Nearest();
        nearest.Snapshot(candidates, views.GetView());
        for (var q = 0; q < 300; q++)
        {
            // Queries inside, at the edges of and far outside the crowd, some on lattice points and midpoints.
            var from = q % 3 == 0
                ? new Vector3((q % 25) * 0.5f, 0f, (q / 25) * 0.5f)
                : new Vector3((float)(random.NextDouble() * 200.0) - 100f, 0f, (float)(random.NextDouble() * 200.0) - 80f);
            var expected = -1;
            var least = float.PositiveInfinity;
            foreach (var c in candidates)
            {
                var d = Vector3.DistanceSquared(views.Get(c).Transform!.Position, from);
                if (expected < 0 || d < least)
                {
                    expected = c;
                    least = d;
                }
            }

            var target = default(ClosestTargetComponent);
            nearest.Pick(from, ref target);
            Assert.True(expected == target.Entity, $"{layout}: from {from} the scan picks {expected}, the grid {target.Entity}");
            Assert.Same(views.Get(expected).GameObject, target.Target);
        }
    }

    [Fact]
    public void No_candidate_leaves_the_target_as_it_was()
    {
        var ecs = new EcsWorld();
        var views = ecs.GetPool<ViewComponent>();
        var nearest = new Nearest();
        nearest.Snapshot(ecs.GetFilter([typeof(ViewComponent)], []), views.GetView());
        var target = new ClosestTargetComponent { Entity = 7 };
        nearest.Pick(Vector3.Zero, ref target);
        Assert.Equal(7, target.Entity);
    }
}
