/*
 * Drives the game's advertisement controller against a scripted ad network, where a test decides
 * when an ad loads, fails, pays or closes. RecordedServicesGame starts the game, moves its clock
 * and records analytics calls, so each test sets the profile, plays the network's part and then
 * reads ad counts, stored watch time or recorded calls. Start-up already creates one ad of each
 * kind and stores a watch time, and the expected counts and intervals build on that. Retries and
 * banner checks need game time to run, through RunFor or Step.
 */
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game.Platform.Ads;
using Floatmend.Game.Tests.Analytics;
using TeskLog;

namespace Floatmend.Game.Tests.Monetisation;

public class AdvertisementControllerTests
{
    /// <summary>
    /// The fallback of -1 keeps a missing key apart from a stored timestamp.
    /// </summary>
    private static int LastAdWatchTime => KeyValueStore.GetInt(AdvertisementController.LAST_AD_WATCH_TIME_KEY, -1);

    [Fact]
    public void Start_up_stores_the_watch_time_gives_consent_and_loads_one_ad_of_each_kind()
    {
        using var game = new RecordedServicesGame();

        Assert.Equal(game.Timestamp, LastAdWatchTime);
        Assert.All(Enum.GetValues<MediatedNetworks>(), n => Assert.True(game.Ads.GetUserConsent(n)));
        Assert.Equal((1, 1, 1), (game.Ads.Banners.Count, game.Ads.Interstitials.Count, game.Ads.Rewardeds.Count));
        // Each ad has been asked to load but has not finished; tests call CompleteLoad or FailLoad
        // to settle it.
        Assert.Equal((1, 1, 1), (game.Ads.Banner.LoadCount, game.Ads.Interstitial.LoadCount, game.Ads.Rewarded.LoadCount));
        Assert.Equal("desktop-interstitial", game.Ads.Interstitial.AdUnitId);
        Assert.False(game.Ads.Banner.IsVisible);
    }

    /// <summary>
    /// The rows pin the edges: at level 2, 29 seconds is refused and 30 is accepted, and either
    /// form of ad removal refuses even level 9 after 60 seconds.
    /// </summary>
    [Theory]
    [InlineData(1, 60, false, false, false)]
    [InlineData(2, 60, false, false, true)]
    [InlineData(2, 20, false, false, false)]
    [InlineData(2, 30, false, false, true)]
    [InlineData(2, 29, false, false, false)]
    [InlineData(9, 60, true, false, false)]
    [InlineData(9, 60, false, true, false)]
    public void Interstitials_need_level_two_thirty_seconds_since_the_last_ad_and_no_ad_removal(
        int level, int secondsSinceLastAd, bool adsRemoved, bool subscription, bool shown)
    {
        using var game = new RecordedServicesGame();
        game.User.SetUserLevel(level);
        game.User.SetAdsRemoved(adsRemoved);
        game.User.SetAdsRemovedSubscription(subscription);
        // With a loaded ad at hand, a refusal can come from the level, time or removal rules and
        // not from a missing ad.
        game.Ads.Interstitial.CompleteLoad();
        // The interval counts from the watch time stored at start-up, as no ad has been shown yet.
        game.ClockForward(secondsSinceLastAd);
        // Drops the calls recorded during start-up and set-up, so the comparison below sees just
        // what the show attempt sends, in order.
        game.Services.Clear();

        game.Advertisement.ShowInterstitial();

        Assert.Equal(shown ? 1 : 0, game.Ads.Interstitial.ShowCount);
        Assert.Equal(shown, game.Advertisement.IsFirstInterstitialShown);
        var expected = shown
            ? new[] { "facebook advertisement state=show_interstitial:String", "firebase show_interstitial", "gameanalytics ad Show Interstitial MAX level_end" }
            : Array.Empty<string>();
        Assert.Equal(expected, game.Services.Calls);
    }

    [Fact]
    public void An_interstitial_twenty_seconds_after_a_rewarded_video_is_refused_with_the_times_logged()
    {
        using var game = new RecordedServicesGame();
        game.User.SetUserLevel(4);
        game.Ads.Interstitial.CompleteLoad();
        game.Ads.Rewarded.CompleteLoad();
        // Puts the start-up watch time well beyond 30 seconds, so the refusal below must come from
        // the time stored when the video closes.
        game.ClockForward(100);
        game.Advertisement.ShowRewardedVideo("WinMore");
        game.Ads.Rewarded.Close();
        var closedAt = game.Timestamp;
        Assert.Equal(closedAt, LastAdWatchTime);

        game.ClockForward(20);
        // Switched on just before the attempt, because the test reads the refusal from the log.
        TeskLogController.IsLoggingEnabled = true;
        game.Advertisement.ShowInterstitial();

        Assert.Equal(0, game.Ads.Interstitial.ShowCount);
        // The refusal's log line names the last watch, the earliest next one (30 s on) and now.
        var refusal = Assert.Single(game.Game.Log.Lines, l => l.Message.Contains("CheckShowInterstitialRequirements", StringComparison.Ordinal)).Message;
        // The space after the number belongs to the match: without it a longer number with the
        // same leading digits would pass too.
        Assert.Contains($"lastInterstitialWatchTime: {closedAt} ", refusal);
        Assert.Contains($"nextInterstitialWatchTime: {closedAt + 30} ", refusal);
        Assert.EndsWith($"currentTimestamp: {closedAt + 20}", refusal);
    }

    [Fact]
    public void A_closed_interstitial_stores_the_watch_time_and_loads_the_next_one()
    {
        using var game = new RecordedServicesGame();
        game.User.SetUserLevel(2);
        // Held in a variable because closing brings a second interstitial, and the checks below
        // must ask the first whether it was destroyed.
        var first = game.Ads.Interstitial;
        first.CompleteLoad();
        game.ClockForward(45);
        game.Advertisement.ShowInterstitial();

        // Separates closing from showing by 5 seconds, so the stored time can match the clock only
        // if it was written at the close.
        game.ClockForward(5);
        first.Close();

        Assert.Equal(game.Timestamp, LastAdWatchTime);
        Assert.True(first.IsDestroyed);
        Assert.Equal(2, game.Ads.Interstitials.Count);
        Assert.Equal(1, game.Ads.Interstitial.LoadCount);
    }

    /// <summary>
    /// Closing without earning gives just the closed event; earning first puts the reward before
    /// it, an order that listeners can rely on.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "closed" })]
    [InlineData(true, new[] { "rewarded", "closed" })]
    public void Rewarded_video_events_arrive_one_frame_late_and_pay_only_when_earned(bool watchedToTheEnd, string[] expected)
    {
        using var game = new RecordedServicesGame();
        var events = new List<string>();
        game.Advertisement.OnRewardedAdRewarded += () => events.Add("rewarded");
        game.Advertisement.OnRewardedAdClosed += () => events.Add("closed");
        var video = game.Ads.Rewarded;
        video.CompleteLoad();
        Assert.True(game.Advertisement.IsRewardedVideoLoaded());
        game.Services.Clear();

        game.Advertisement.ShowRewardedVideo("LooseSkip");
        if (watchedToTheEnd) video.EarnReward();
        video.Close();

        // Both network callbacks have already fired here, yet the controller's own events wait for
        // the next frame.
        Assert.Empty(events);
        game.Step();
        Assert.Equal(expected, events);
        Assert.Equal(new[] { "facebook advertisement state=show_rewarded:String", "firebase show_rewarded", "gameanalytics ad Show RewardedVideo MAX level_end" },
            game.Services.Calls);
        // Closing also created a replacement, which has not finished loading, so no video is
        // reported as ready.
        Assert.Equal(2, game.Ads.Rewardeds.Count);
        Assert.False(game.Advertisement.IsRewardedVideoLoaded());
    }

    [Fact]
    public void A_subscription_keeps_rewarded_videos()
    {
        using var game = new RecordedServicesGame();
        // The same subscription blocks interstitials and the banner in other tests; rewarded
        // videos are exempt from it.
        game.User.SetAdsRemovedSubscription(true);
        game.Ads.Rewarded.CompleteLoad();

        game.Advertisement.ShowRewardedVideo("Life");

        Assert.Equal(1, game.Ads.Rewarded.ShowCount);
    }

    [Fact]
    public void A_rewarded_video_without_a_loaded_ad_is_ignored()
    {
        using var game = new RecordedServicesGame();
        game.Services.Clear();

        game.Advertisement.ShowRewardedVideo("Life");

        Assert.Equal(0, game.Ads.Rewarded.ShowCount);
        Assert.Empty(game.Services.Calls);
    }

    [Fact]
    public void A_rewarded_video_that_fails_to_show_is_reloaded_at_once()
    {
        using var game = new RecordedServicesGame();
        game.Ads.Rewarded.CompleteLoad();
        game.Advertisement.ShowRewardedVideo("EndGame");

        game.Ads.Rewarded.FailShow("no view");

        // No frame runs between the failure and this check, so the replacement must be created
        // inside the callback, unlike a failed load, which waits three seconds.
        Assert.Equal(2, game.Ads.Rewardeds.Count);
    }

    /// <summary>
    /// Each row pairs a name, used as the assertion message, with a count reader and a failing
    /// action. They are delegates because the network does not exist until the test starts its own
    /// game.
    /// </summary>
    public static TheoryData<string, Func<ScriptedAdNetwork, int>, Action<ScriptedAdNetwork>> Failures => new()
    {
        { "banner", n => n.Banners.Count, n => n.Banner.FailLoad("No fill") },
        { "interstitial", n => n.Interstitials.Count, n => n.Interstitial.FailLoad("No fill") },
        { "rewarded", n => n.Rewardeds.Count, n => n.Rewarded.FailLoad("No fill") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_load_is_retried_after_three_seconds(string kind, Func<ScriptedAdNetwork, int> created, Action<ScriptedAdNetwork> fail)
    {
        using var game = new RecordedServicesGame();
        fail(game.Ads);

        // Running 2.9 and then 0.2 seconds brackets the three-second delay: nothing new before it,
        // one new ad by 3.1.
        game.RunFor(2.9f);
        Assert.True(created(game.Ads) == 1, kind);
        game.RunFor(0.2f);
        Assert.True(created(game.Ads) == 2, kind);
    }

    [Fact]
    public void While_ads_are_removed_the_banner_and_interstitial_loaders_only_check_again()
    {
        using var game = new RecordedServicesGame();
        game.User.SetAdsRemovedSubscription(true);
        game.Ads.Banner.FailLoad("No fill");
        game.Ads.Interstitial.FailLoad("No fill");
        game.Ads.Rewarded.FailLoad("No fill");

        // Ten seconds spans several three-second checks. The banner and interstitial stay at one
        // each, while the rewarded ad is recreated once and then stays pending, as nothing settles
        // its second load.
        game.RunFor(10f);

        Assert.Equal((1, 1, 2), (game.Ads.Banners.Count, game.Ads.Interstitials.Count, game.Ads.Rewardeds.Count));
        game.User.SetAdsRemovedSubscription(false);
        // Nothing but the subscription changed, so the new ads show that the loaders kept checking
        // and resume within one interval.
        game.RunFor(3.1f);
        Assert.Equal((2, 2), (game.Ads.Banners.Count, game.Ads.Interstitials.Count));
    }

    [Fact]
    public void The_remaining_videos_display_shows_the_profile_count()
    {
        using var game = new RecordedServicesGame();
        var text = Scenes.Common.UiFactory.FullLabel("Limit", Scenes.Common.UiFactory.Canvas("Store", 1).Transform, "?", 20f, Color.White);
        var display = text.GameObject.AddComponent<Assets.Scripts.UI.RewardedVideoLimitUI>();
        display.LimitText = text;

        // The label starts as a question mark, so a frame must pass for the component to write the
        // count over it.
        game.Step();

        Assert.Equal(game.User.GetRewardedVideoRemainingLimit().ToString(), text.Value);
    }

    [Fact]
    public void The_banner_waits_for_level_three_and_then_for_group_one()
    {
        using var game = new RecordedServicesGame();
        game.User.SetUserLevel(2);
        game.Ads.Banner.CompleteLoad();

        game.RunFor(1f);
        // Group one alone is not enough: at level 2 the banner stays hidden until the level rises
        // to 3 below.
        game.User.SetBannerABStatus(1);
        game.Step(2);
        Assert.False(game.Ads.Banner.IsVisible);

        game.User.SetUserLevel(3);
        game.Step(2);
        Assert.True(game.Ads.Banner.IsVisible);

        // Hiding takes effect within the call, with no frame in between.
        game.Advertisement.HideBanner();
        Assert.False(game.Ads.Banner.IsVisible);
    }

    /// <summary>
    /// Level 5 meets the level rule in each row, so groups 0 and 2 test the group rule and the last
    /// row tests the subscription inside group one.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void The_banner_stays_hidden_outside_group_one_or_with_a_subscription(int group, bool removedBySubscription)
    {
        using var game = new RecordedServicesGame();
        game.User.SetUserLevel(5);
        game.User.SetBannerABStatus(group);
        game.User.SetAdsRemovedSubscription(removedBySubscription);

        game.Ads.Banner.CompleteLoad();
        game.RunFor(2f);

        Assert.False(game.Ads.Banner.IsVisible);
    }
}
