/*
 * Shows a banner, an interstitial and a rewarded video in one game window, in that order, then
 * reads the event files they left. The steps share the window, the advertisement controller and
 * the game clock, so each starts from the state the one before it left. The interstitial must be
 * gone before the rewarded video is closed, because CloseButtonCenter looks for an interstitial
 * first. The files are read before the window is disposed, since disposing it deletes its folder.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game.Platform;
using Floatmend.Game.Platform.Ads;
using Floatmend.Game.Scenes.Ads;

namespace Floatmend.Desktop.Tests.Window;

public class AdOverlayWindowTests
{
    [WindowFact]
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The window runs on real time; the game clock is moved a minute past it.")]
    public void Banner_interstitial_and_rewarded_video_show_in_the_window_and_the_event_files_record_them()
    {
        using var window = new GameWindow();
        // Quick, certain ads, so the test does not wait on chance; the scene that builds the network is not up yet.
        GameConfiguration.Current.Advertising.Network = new AdNetworkSettings
        {
            FillRate = 1, FailureRate = 0, ShowFailureRate = 0, LoadDelayMinSeconds = 0.2, LoadDelayMaxSeconds = 0.4,
            InterstitialCloseDelaySeconds = 1, RewardedVideoSeconds = 1.5,
        };
        window.WaitForScene("GameplayScene");
        var registry = ControllerManager.Instance!;
        var ads = registry.AdvertisementController;

        registry.UserController.SetUserLevel(3);
        registry.UserController.SetBannerABStatus(1);
        Assert.True(window.RunUntil(() => GameObjectNamed("BannerAd") is { ActiveInHierarchy: true }), "no banner");
        window.Screenshot("ad-banner.png").Dispose();

        // Thirty seconds after start-up have passed, as far as the interstitial rule can tell.
        GameClock.Use(() => DateTime.UtcNow.AddSeconds(60));
        // The condition repeats the request, so a call that shows nothing is followed by another
        // until the overlay exists or the wait runs out.
        Assert.True(window.RunUntil(() =>
        {
            ads.ShowInterstitial();
            return EngineObject.FindObjectOfType<InterstitialAdOverlay>() is not null;
        }), "no interstitial");
        window.Step(2);
        window.Screenshot("ad-interstitial-countdown.png").Dispose();
        // The interstitial is configured with a close delay of 1 second, so the tap has to wait
        // for CanClose.
        Assert.True(window.RunUntil(() => EngineObject.FindObjectOfType<InterstitialAdOverlay>()!.CanClose));
        window.Step(2);
        window.Tap(CloseButtonCenter());
        window.Step(2);
        Assert.Null(EngineObject.FindObjectOfType<InterstitialAdOverlay>());

        // A counter rather than a flag, so that a reward given twice would show as 2 in the last
        // check.
        var rewarded = 0;
        ads.OnRewardedAdRewarded += () => rewarded++;
        Assert.True(window.RunUntil(ads.IsRewardedVideoLoaded), "no rewarded video");
        ads.ShowRewardedVideo("WinMore");
        window.Step(2);
        window.Screenshot("ad-rewarded-playing.png").Dispose();
        Assert.Equal(0, rewarded);
        Assert.True(window.RunUntil(() => EngineObject.FindObjectOfType<RewardedVideoAdOverlay>()!.IsRewardEarned));
        window.Step(2);
        window.Screenshot("ad-rewarded-earned.png").Dispose();
        window.Tap(CloseButtonCenter());
        window.Step(3);
        Assert.Equal(1, rewarded);

        var events = Path.Combine(Application.PersistentDataPath, GameConfiguration.Current.Analytics.EventsFolder);
        Assert.Contains("\"event\":\"show_interstitial\"", File.ReadAllText(Path.Combine(events, "firebase.jsonl")));
        Assert.Contains("\"event\":\"advertisement\"", File.ReadAllText(Path.Combine(events, "facebook.jsonl")));
        Assert.Contains("\"event\":\"reward_earned\"", File.ReadAllText(Path.Combine(events, "ads.jsonl")));
    }

    private static Vector2 CloseButtonCenter()
    {
        // Without an interstitial the left side is null and the rewarded video's button is taken;
        // with neither overlay up, this throws.
        var button = EngineObject.FindObjectOfType<InterstitialAdOverlay>()?.CloseButton ??
                     EngineObject.FindObjectOfType<RewardedVideoAdOverlay>()!.CloseButton;
        return ((Floatmend.Engine.UI.RectTransform)button.Transform).GetScreenRect().Center;
    }

    /// <summary>
    /// Each missing link in the chain gives null, which the caller's pattern treats as "not yet"
    /// and keeps running frames.
    /// </summary>
    private static GameObject? GameObjectNamed(string name) =>
        EngineObject.FindObjectOfType<DesktopAdvertisingSdk>()?.GameObject.Transform.Find("AdOverlayCanvas")?.Find(name)?.GameObject;
}
