/*
 * Follows a rewarded advertisement from a request record in the level's world to its outcome.
 * Request adds the record with a success and a failure callback, stepping the host lets the game
 * consume it and show the advertisement, and the headless publisher layer delivers the result some
 * steps later. The tests then compare the callbacks heard, the coins, the placed units and the
 * log. A separate test does the same for the record that only reports an offer.
 */
using Advertising;
using Advertising.Integration;
using Client;

namespace Game.Tests.Ads;

/// <summary>The hero for an advertisement and the offer report, through the game's headless publisher layer.</summary>
public class AdHeroTests
{
    [Fact]
    public void A_granted_advertisement_places_the_hero_free_of_charge_and_only_the_last_requests_callbacks_run()
    {
        using var level = new LevelSetup { Coins = 100 }.Open();
        var calls = new List<string>();
        // Both requests are waiting before the first step, so the second takes over from the first
        // while no outcome has arrived.
        Request(level, "first", calls, playing: false);
        Request(level, "second", calls, playing: false);
        level.Host.Step();
        // One step consumes both records; the outcome comes later, which is why the callbacks are
        // checked only after more time has been stepped.
        Assert.Equal(0, level.World.GetPool<AddHeroByADSEvent>().GetEntitiesCount());
        Assert.Contains(level.Host.Log.Lines, l => l.Contains("preLevelHero", StringComparison.Ordinal));

        level.Host.StepSeconds(2.5f);
        Assert.Equal(["second succeeded"], calls);
        // The success callback did place a hero, yet the 100 coins are untouched, so the reward
        // path charges nothing.
        Assert.Equal(100UL, level.State.Coins);
        Assert.Equal("1melee", level.State.PlayerUnits[0]);
        Assert.Equal("1melee", level.HeroIn(0)!.Name);
    }

    [Fact]
    public void A_closed_advertisement_runs_the_failure_callback_and_grants_nothing()
    {
        using var level = new LevelSetup { Coins = 100 }.Open();
        ((HeadlessBrevantIntegration)BrevantIntegration.For(level.Host.Runtime)).RewardEarned = false;
        var calls = new List<string>();
        Request(level, "only", calls, playing: true);
        level.Host.StepSeconds(2.5f);
        Assert.Equal(["only failed"], calls);
        Assert.Equal(UnitStorage.Empty, level.State.PlayerUnits[0]);
        // A request made while playing is shown as "hero", one made before the level as
        // "preLevelHero". The ordinal search is case-sensitive, so "preLevelHero" alone would not
        // satisfy it.
        Assert.Contains(level.Host.Log.Lines, l => l.Contains("hero", StringComparison.Ordinal) && l.Contains("ShowRewarded", StringComparison.Ordinal));
    }

    [Fact]
    public void An_offer_is_reported_once_and_its_record_goes()
    {
        using var level = new LevelSetup().Open();
        var world = level.World;
        world.GetPool<AdOfferEvent>().Add(world.NewEntity()).AdRewardTypes = AdRewardTypes.preLevelHero;
        // Two steps are run so that a record surviving the first would be reported twice and fail
        // the single-line check.
        level.Host.Step(2);
        Assert.Single(level.Host.Log.Lines, l => l == AnalyticsLines.AdOffer(AdRewardTypes.preLevelHero));
        Assert.Equal(0, world.GetPool<AdOfferEvent>().GetEntitiesCount());
    }

    /// <summary>What the interface's rewarded-hero request holds: place the hero on success, note a failure.</summary>
    private static void Request(GameLevel level, string name, List<string> calls, bool playing)
    {
        var world = level.World;
        // Add returns a reference into the pool. Without ref the fields would be written to a
        // local copy and the game would see an empty request.
        ref var request = ref world.GetPool<AddHeroByADSEvent>().Add(world.NewEntity());
        request.HeroID = "1melee";
        request.PlayingLevel = playing;
        request.SuccessFunc = () =>
        {
            calls.Add(name + " succeeded");
            // The hero is placed by this callback and not by the publisher layer, so a request
            // whose callback never runs leaves the slot as it was.
            level.RequestHero("1melee", reward: true);
            return 0;
        };
        request.FailedFunc = () =>
        {
            calls.Add(name + " failed");
            return 0;
        };
    }
}
