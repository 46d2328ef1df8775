using System.Numerics;
using Ecs;

namespace Client;

/// <summary>The nearest-target rule both sides share.</summary>
internal static class Nearest
{
    /// <summary>
    /// Points <paramref name="target"/> at the candidate with the smallest squared distance from
    /// <paramref name="from"/>; on a tie the one visited first wins. Leaves it unchanged when there is no candidate.
    /// </summary>
    public static void Pick(Vector3 from, EcsFilter candidates, EcsPool<ViewComponent> views, ref ClosestTargetComponent target)
    {
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        foreach (var candidate in candidates)
        {
            var d = Vector3.DistanceSquared(views.Get(candidate).Transform!.Position, from);
            if (best < 0 || d < bestDistance)
            {
                best = candidate;
                bestDistance = d;
            }
        }

        if (best >= 0)
        {
            target.Entity = best;
            target.Target = views.Get(best).GameObject;
        }
    }
}
