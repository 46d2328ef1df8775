using Engine.Hosting;

namespace Game.Tests;

/// <summary>Stepping a headless host until a scene reaches a state.</summary>
internal static class HostStepping
{
    /// <summary>Steps until <paramref name="done"/> holds; false when <paramref name="seconds"/> of game time pass first.</summary>
    public static bool StepUntil(this TestHost host, Func<bool> done, float seconds)
    {
        var frames = (int)(seconds / host.FixedStep);
        for (var i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }

            host.Step();
        }

        return done();
    }
}
