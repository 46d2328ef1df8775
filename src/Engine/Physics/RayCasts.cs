/*
 * Tests a ray against the registry's colliders one by one, so the cost grows with their number.
 * Both queries first bring the direction to unit length, which the shapes' ray test relies on,
 * then skip what IsCastable refuses and build each remaining shape from its current transform.
 * Nearest shrinks its range with each hit, while All keeps the full range and fills the caller's
 * list. Colliders in interface space are left out of both.
 */
using Engine.Mathematics;
using Engine.Runtime;

namespace Engine.Physics;

/// <summary>Ray casts against every live collider of the world, nearest hit or all hits in order.</summary>
internal sealed class RayCasts(PhysicsWorld world, EngineRuntime runtime)
{
    public bool Nearest(Ray ray, out RaycastHit hit, float maxDistance, string[]? layers, string? single)
    {
        hit = default;
        if (!Normalise(ref ray))
        {
            return false;
        }

        var found = false;
        var best = maxDistance;
        var colliders = runtime.Registry.Of<Collider>();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c is null || !IsCastable(c, layers, single))
            {
                continue;
            }

            var shape = c.ComputeShape();
            // Passing best as the range makes a shape reject farther hits. A first hit exactly at
            // maxDistance counts through !found; later ties lose, so the earlier collider in the
            // registry's list wins.
            if (shape.Raycast(ray, best, out var distance, out var normal) && (!found || distance < best))
            {
                found = true;
                best = distance;
                hit = new RaycastHit(c, ray.GetPoint(distance), distance, normal);
            }
        }

        return found;
    }

    public int All(Ray ray, float maxDistance, List<RaycastHit> results, string[] layers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!Normalise(ref ray))
        {
            return 0;
        }

        var colliders = runtime.Registry.Of<Collider>();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c is null || !IsCastable(c, layers, null))
            {
                continue;
            }

            var shape = c.ComputeShape();
            if (!shape.Raycast(ray, maxDistance, out var distance, out var normal))
            {
                continue;
            }

            // Insertion keeps the list sorted without a comparer allocation.
            var at = results.Count;
            // The strict comparison keeps equal distances in the registry's order. With 2 and 5
            // held, a hit at 3 moves from index 2 to 1 and lands between them.
            while (at > 0 && results[at - 1].Distance > distance)
            {
                at--;
            }

            results.Insert(at, new RaycastHit(c, ray.GetPoint(distance), distance, normal));
        }

        return results.Count;
    }

    private static bool Normalise(ref Ray ray)
    {
        var length = ray.Direction.Length();
        // NaN fails the less-than test, so it needs its own check.
        if (length < 1e-9f || float.IsNaN(length))
        {
            return false;
        }

        if (MathF.Abs(length - 1f) > 1e-5f)
        {
            ray = ray with { Direction = ray.Direction / length };
        }

        return true;
    }

    private static bool LayerMatches(string layer, string[]? layers, string? single)
    {
        if (single is not null)
        {
            return string.Equals(layer, single, StringComparison.Ordinal);
        }

        if (layers is null || layers.Length == 0)
        {
            return true;
        }

        foreach (var l in layers)
        {
            if (string.Equals(layer, l, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The space test comes last, so the resolver runs only for colliders that passed the others.
    /// </summary>
    private bool IsCastable(Collider c, string[]? layers, string? single) =>
        c.IsActiveAndEnabled
        && (world.QueriesHitTriggers || !c.IsTrigger)
        && LayerMatches(c.GameObject.Layer, layers, single)
        && !world.IsInInterfaceSpace(c);
}
