/*
 * Tests the desktop ad network on a headless host, from the load request to the overlay on screen.
 * Start wires a simulation and an overlay presenter into the SDK component; a test then creates an
 * ad, requests a load, runs game time past the delay and shows it. Closing goes through real taps
 * on the overlay's button, so countdowns and touch blocking are exercised as a player meets them.
 * Callbacks add to a shared event list, whose order the tests compare.
 */
using System.Numerics;
using Floatmend.Engine;
using Floatmend.Game.Platform.Ads;
using Floatmend.Game.Platform.Analytics;
using Floatmend.Game.Scenes.Ads;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Monetisation;

public class DesktopAdNetworkTests
{
    /// <summary>
    /// Rates of 0 and 1 take chance out, and equal delay bounds fix each load at one second, which
    /// is why tests run 1.1 seconds before expecting a result.
    /// </summary>
    private static readonly AdNetworkSettings Certain = new()
    {
        FillRate = 1, FailureRate = 0, ShowFailureRate = 0, LoadDelayMinSeconds = 1, LoadDelayMaxSeconds = 1,
        InterstitialCloseDelaySeconds = 2, RewardedVideoSeconds = 3,
    };

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so events do not carry over.
    /// </summary>
    private readonly List<string> _events = new();

    /// <summary>
    /// Set by Start; reading it earlier gives null.
    /// </summary>
    private AdOverlayPresenter _presenter = null!;

    /// <summary>
    /// The caller owns the returned game and must dispose it, which the tests do with a using
    /// declaration right after the call.
    /// </summary>
    private (GameTestHost Game, DesktopAdvertisingSdk Sdk) Start(AdNetworkSettings settings)
    {
        var game = new GameTestHost();
        var holder = new GameObject("AdNetwork");
        var sdk = holder.AddComponent<DesktopAdvertisingSdk>();
        _presenter = new AdOverlayPresenter(holder.Transform);
        sdk.Configure(new AdNetworkSimulation(settings, new Random(3)), _presenter, null);
        return (game, sdk);
    }

    private static void TapClose(GameTestHost game)
    {
        // Looks for an interstitial first and falls back to a rewarded video, so an overlay of one
        // kind must be up. The tap lands on the button's screen position instead of calling its
        // handler.
        var button = EngineObject.FindObjectOfType<InterstitialAdOverlay>()?.CloseButton ??
                     EngineObject.FindObjectOfType<RewardedVideoAdOverlay>()!.CloseButton;
        game.Host.Tap(((Floatmend.Engine.UI.RectTransform)button.Transform).GetScreenRect().Center);
    }

    [Fact]
    public void An_interstitial_loads_after_the_delay_and_closes_only_after_its_countdown()
    {
        var (game, sdk) = Start(Certain);
        using var _ = game;
        var ad = sdk.CreateInterstitial("unit");
        ad.OnAdLoaded += () => _events.Add("loaded");
        ad.OnAdOpening += () => _events.Add("opening");
        ad.OnAdClosed += () => _events.Add("closed");

        ad.LoadAd(new AdRequest());
        game.RunFor(0.9f);
        Assert.False(ad.IsLoaded());
        game.RunFor(0.2f);
        Assert.True(ad.IsLoaded());

        ad.Show();
        // Showing uses the ad up: it no longer counts as loaded, even while its overlay is open.
        Assert.False(ad.IsLoaded());
        // This tap falls inside the two-second countdown, so the overlay must survive it; the same
        // tap after the wait closes it.
        TapClose(game);
        Assert.NotNull(EngineObject.FindObjectOfType<InterstitialAdOverlay>());

        game.RunFor(2f);
        TapClose(game);
        Assert.Null(EngineObject.FindObjectOfType<InterstitialAdOverlay>());
        Assert.Equal(new[] { "loaded", "opening", "closed" }, _events);
    }

    [Fact]
    public void While_an_ad_is_up_touches_do_not_reach_what_lies_under_it()
    {
        var (game, sdk) = Start(Certain);
        using var _ = game;
        var under = Scenes.Common.UiFactory.Canvas("GameScreen", 10);
        var screenButton = Scenes.Common.UiFactory.FullImage("ScreenButton", under.Transform, Color.White).GameObject
            .AddComponent<Floatmend.Engine.UI.Button>();
        var clicks = 0;
        screenButton.OnClick += () => clicks++;
        var ad = sdk.CreateInterstitial("unit");
        ad.LoadAd(new AdRequest());
        game.RunFor(1.1f);
        var middle = new Vector2(Screen.Width / 2f, Screen.Height / 2f);

        ad.Show();
        // Touch down and up are sent separately, so the pointer can be queried while the finger is
        // still held.
        game.Host.TouchDown(middle);
        game.Step();
        Assert.True(Floatmend.Engine.UI.UIPointer.IsFingerOverUI(0));
        Assert.NotNull(Floatmend.Engine.UI.UIPointer.Raycast(middle)!.GetComponentInParent<InterstitialAdOverlay>());
        game.Host.TouchUp(middle);
        game.Step();
        Assert.True(clicks == 0, "clicked under the ad");

        game.RunFor(2f);
        TapClose(game);
        // The same spot now clicks once, which shows that the earlier silence came from the ad and
        // not from a misplaced button.
        game.Host.Tap(middle);
        Assert.True(clicks == 1, $"clicks after close: {clicks}");
    }

    /// <summary>
    /// The video lasts 3 seconds: closing after 1 pays nothing, while 3.1 brings the reward before
    /// the close.
    /// </summary>
    [Theory]
    [InlineData(1f, new[] { "closed" })]
    [InlineData(3.1f, new[] { "rewarded", "closed" })]
    public void A_rewarded_video_pays_only_when_watched_to_the_end(float watchSeconds, string[] expected)
    {
        var (game, sdk) = Start(Certain);
        using var _ = game;
        var ad = sdk.CreateRewarded("unit");
        ad.OnUserEarnedReward += () => _events.Add("rewarded");
        ad.OnAdClosed += () => _events.Add("closed");
        ad.LoadAd(new AdRequest());
        game.RunFor(1.1f);

        ad.Show();
        game.RunFor(watchSeconds);
        TapClose(game);

        Assert.Equal(expected, _events);
        Assert.Null(EngineObject.FindObjectOfType<RewardedVideoAdOverlay>());
    }

    [Fact]
    public void Loads_without_fill_report_the_error_and_nothing_is_shown()
    {
        // The with expression makes a changed copy, so the shared settings keep their full fill
        // rate for other tests.
        var (game, sdk) = Start(Certain with { FillRate = 0 });
        using var _ = game;
        var ad = sdk.CreateRewarded("unit");
        ad.OnAdFailedToLoad += e => _events.Add(e);

        ad.LoadAd(new AdRequest());
        game.RunFor(1.1f);
        // Showing after a failed load must do nothing: no exception, no overlay and no further
        // event.
        ad.Show();

        Assert.Equal(new[] { AdNetworkSimulation.NoFill }, _events);
        Assert.Null(EngineObject.FindObjectOfType<RewardedVideoAdOverlay>());
    }

    [Fact]
    public void A_banner_strip_appears_at_the_bottom_once_loaded_and_shown()
    {
        var (game, sdk) = Start(Certain);
        using var _ = game;
        var banner = sdk.CreateBanner("unit", AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(new AdRequest());
        // Show is called while the load is still pending; the request is remembered, and the strip
        // appears once loading ends.
        banner.Show();
        Assert.Null(_presenter.Banner);

        game.RunFor(1.1f);
        var strip = _presenter.Banner!;
        Assert.True(strip.ActiveInHierarchy);
        var rect = ((Floatmend.Engine.UI.RectTransform)strip.Transform).GetScreenRect();
        // Screen coordinates start at the bottom left, so a zero minimum and full width put the
        // strip along the bottom edge.
        Assert.Equal(Vector2.Zero, rect.Min);
        Assert.Equal(Screen.Width, rect.Width, 0.01f);

        banner.Hide();
        Assert.False(strip.ActiveInHierarchy);
    }
}
