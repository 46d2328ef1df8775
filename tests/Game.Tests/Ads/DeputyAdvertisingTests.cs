using Advertising;
using Advertising.Integration;
using Engine.Hosting;
using Engine.Scenes;

namespace Game.Tests.Ads;

public class DeputyAdvertisingTests
{
    [Fact]
    public void A_rewarded_show_pays_before_it_returns_and_lists_are_plain()
    {
        using var host = new TestHost();
        var ads = new DeputyAdvertising(host.Runtime);
        var heard = new List<string>();
        void Received() => heard.Add("received");
        ads.OnRewardedAdReceivedRewardEvent += Received;
        ads.OnRewardedAdReceivedRewardEvent += Received;
        // The closed event gets the same handler, so a close raised inside the call would add a
        // third "received" and fail the check.
        ads.OnRewardedAdClosedEvent += Received;
        ads.ShowRewarded(AdRewardTypes.multiply);
        Assert.Equal(["received", "received"], heard);
        Assert.Equal("ShowRewarded: multiply", host.Log.Lines[^1]);
        ads.DeleteAllRewardEvents();
        Assert.Equal(0, ads.ListLength(nameof(IAdvertising.OnRewardedAdReceivedRewardEvent)));
        Assert.True(ads.IsRewardedReady() && ads.IsInterstitialReady());
    }

    [Fact]
    public void The_interstitial_closes_after_two_real_seconds_even_while_game_time_stands_still()
    {
        using var host = new TestHost();
        var ads = new DeputyAdvertising(host.Runtime);
        var dismissed = 0;
        var paused = 0;
        ads.OnInterstitialDismissedEvent += () => dismissed++;
        // Adding 100 keeps a failure from passing for a dismissal: the count would then be at
        // least 100, not 1.
        ads.OnInterstitialFailedEvent += () => dismissed += 100;
        host.Runtime.Time.TimeScale = 0f;
        ads.ShowInterstitial(0.5f, () => paused++);
        host.StepSeconds(0.45f);
        Assert.Equal(0, paused);
        // The steps add up to 0.55 s here, past the 0.5 s delay, then to 1.85 s and 2.05 s. The
        // dismissal therefore counts two seconds from the call, not from the pause callback, which
        // would put it at 2.5 s.
        host.StepSeconds(0.1f);
        Assert.Equal(1, paused);
        host.StepSeconds(1.3f);
        Assert.Equal(0, dismissed);
        host.StepSeconds(0.2f);
        Assert.Equal(1, dismissed);
        Assert.Contains("--- OnInterstitialDismissedEvent?.Invoke()", host.Log.Lines);
        host.StepSeconds(5f);
        Assert.Equal((1, 1), (dismissed, paused));
    }

    [Fact]
    public void The_delay_manager_is_made_once_and_survives_scene_loads()
    {
        using var host = new TestHost();
        host.Runtime.Scenes.SetBuildList([SceneDefinition.FromCode("A", _ => { }), SceneDefinition.FromCode("B", _ => { })]);
        var calls = 0;
        DelayMB.DelayRealtime(1f, () => ++calls, host.Runtime);
        DelayMB.DelayRealtime(1f, () => ++calls, host.Runtime);
        host.Runtime.Scenes.LoadScene(1);
        host.Step();
        // Holds only if the second call reused the first object and the scene load left it in
        // place.
        Assert.Single(host.Runtime.Objects, o => o.Name == DelayMB.ObjectName);
        host.StepSeconds(1.1f);
        Assert.Equal(2, calls);
        Assert.True(host.Get(DelayMB.ObjectName).Exists);
    }

    [Fact]
    public void The_headless_publisher_layer_reports_outcomes_later_and_records_analytics()
    {
        using var host = new TestHost();
        var integration = new HeadlessBrevantIntegration(host.Runtime) { ShowSeconds = 1f };
        var ads = new BrevantAdvertising(host.Log, () => integration);
        var heard = new List<string>();
        ads.OnRewardedAdReceivedRewardEvent += () => heard.Add("received");
        ads.OnRewardedAdClosedEvent += () => heard.Add("closed");
        ads.ShowRewarded(AdRewardTypes.keys);
        // The outcome must wait for ShowSeconds, so nothing is heard inside the call.
        Assert.Empty(heard);
        host.StepSeconds(1.1f);
        Assert.Equal(["received", "closed"], heard);

        integration.RewardedReady = false;
        ads.ShowRewarded(AdRewardTypes.keys);
        host.StepSeconds(2f);
        Assert.Equal(2, heard.Count);
        Assert.Contains("WARN AD Not ready!", host.Log.Lines);

        ads.StartLevel("3", true, "", "Level2");
        // A single line also shows that the two rewarded calls above wrote nothing to the journal.
        var line = Assert.Single(File.ReadAllLines(integration.AnalyticsPath));
        Assert.Equal(line, Assert.Single(integration.AnalyticsEvents));
        Assert.StartsWith("{\"event\":\"level_start\",", line, StringComparison.Ordinal);
        Assert.Contains("\"level_id\":\"3\"", line, StringComparison.Ordinal);
    }
}
