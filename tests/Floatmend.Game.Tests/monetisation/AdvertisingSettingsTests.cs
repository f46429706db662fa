/*
 * Boots the whole game with an override file full of nulls and out-of-range numbers, then waits
 * for a rewarded video and looks for its event on disk.
 */
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game.Platform;
using Floatmend.Game.Platform.Analytics;
using Floatmend.Game.Tests.TestSupport;
using Floatmend.Testing;

namespace Floatmend.Game.Tests.Monetisation;

public class AdvertisingSettingsTests
{
    /// <summary>
    /// The rows put null at deeper and deeper levels; the last adds a fill rate of 7 and a negative
    /// delay.
    /// </summary>
    [Theory]
    [InlineData("{\"advertising\": null, \"analytics\": null}")]
    [InlineData("{\"advertising\": {\"adUnits\": null, \"network\": null}, \"analytics\": {\"eventsFolder\": null}}")]
    [InlineData("{\"advertising\": {\"adUnits\": {\"banner\": null}, \"network\": {\"fillRate\": 7, \"loadDelayMinSeconds\": -3}}}")]
    public void A_hand_edited_override_still_starts_the_game_with_working_ads(string overrideJson)
    {
        var folder = Directory.CreateTempSubdirectory().FullName;
        var defaults = Path.Combine(folder, "defaults.json");
        // Empty defaults, so no value from a defaults file can hide what the override breaks.
        File.WriteAllText(defaults, "{}");
        var overridePath = Path.Combine(folder, "override.json");
        File.WriteAllText(overridePath, overrideJson);
        // Every line the file costs names it; the game has to start all the same.
        LogWatch.Expect("override.json sets '");
        var settings = GameConfiguration.Load(defaults, overridePath);
        using var game = new GameTestHost(settings: settings);

        game.BootToGameplay();
        var ads = ControllerManager.Instance!.AdvertisementController;

        Assert.True(game.Host.RunUntil(ads.IsRewardedVideoLoaded, 20f), "no rewarded video loaded");
        // The default folder is expected even where the override sets eventsFolder to null.
        var events = Path.Combine(Application.PersistentDataPath, AnalyticsSettings.DefaultEventsFolder, "ads.jsonl");
        Assert.Contains("\"event\":\"loaded\"", File.ReadAllText(events));
        Directory.Delete(folder, recursive: true);
    }
}
