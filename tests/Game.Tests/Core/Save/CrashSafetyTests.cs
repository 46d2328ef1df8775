namespace Game.Tests.Core.Save;

public class CrashSafetyTests
{
    [Fact]
    public void A_child_killed_at_random_moments_while_it_writes_leaves_the_save_and_the_settings_old_or_new_never_torn_never_fresh()
    {
        // Bounded for every build; the long run is "crash-soak" of the test program.
        var result = CrashSafety.Run(kills: 300, budget: TimeSpan.FromSeconds(45), seed: 20241225);
        Assert.True(result.Faults.Count == 0, result.ToString());
        Assert.True(result.Kills >= 30, result.ToString());
    }
}
