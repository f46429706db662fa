/*
 * Checks the exact wording, value types and order of the calls that analytics operations make on
 * the outside services. Each test boots a RecordedServicesGame, usually clears the calls that
 * start-up produced, acts on the AnalyticsController or the host, and compares the recorder's text
 * lines with a list. Some events leave only after a delay, so the tests must run game time forward
 * before they compare. The table in Operations covers single operations, while the separate facts
 * cover timing, the signup, start-up and regaining focus.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;

namespace Floatmend.Game.Tests.Analytics;

public class AnalyticsVocabularyTests
{
    /// <summary>
    /// JSON nested three deep: Payload is a string that holds JSON, and its json member is again a
    /// string that holds JSON. Each level adds a layer of escaping. The purchase rows expect the
    /// innermost text, {"orderId":"o-1"}, and the signature c2ln to reach Tenjin unescaped, so a
    /// change here has to be matched there.
    /// </summary>
    private const string Receipt =
        "{\"Store\":\"GooglePlay\",\"TransactionID\":\"t-1\",\"Payload\":\"{\\\"json\\\":\\\"{\\\\\\\"orderId\\\\\\\":\\\\\\\"o-1\\\\\\\"}\\\",\\\"signature\\\":\\\"c2ln\\\"}\"}";

    /// <summary>
    /// Fixes product, price and currency so that the purchase rows differ only in the receipt and
    /// the alreadyPurchased flag. The transaction id t-1 is passed in, yet the expected Tenjin line
    /// shows "-", the recorder's mark for a null id.
    /// </summary>
    private static void Buy(AnalyticsController a, string receipt, bool alreadyPurchased = false) =>
        a.OnPurchaseItemSucceed(ProductTypes.Gold5, "orbivault.gold5", "t-1", receipt, "USD", 4.99m, alreadyPurchased);

    /// <summary>
    /// The type after each colon is part of the comparison: the product flag must arrive as the
    /// Int32 0, not as a Boolean, and the item count as an Int32.
    /// </summary>
    private const string FacebookPurchase =
        "facebook purchase 4.99 USD fb_num_items=1:Int32 fb_content_type=Gold5:String fb_content_id=orbivault.gold5:String " +
        "fb_currency=USD:String isSubscriptionProduct=0:Int32";
    /// <summary>
    /// The amount goes to Firebase as a Double, whereas the Facebook purchase takes its price as a
    /// float outside the parameters.
    /// </summary>
    private const string FirebasePurchase = "firebase purchase currency=USD:String productId=orbivault.gold5:String amount=4.99:Double";

    /// <summary>
    /// Each row gives a label, whether Firebase is available, the application version, the action
    /// and the expected calls in order. A version that is not an integer, such as 1.2, is reported
    /// as 0. A won level adds level_up, and the win of level 3 also adds tutorial_complete, which
    /// level 4 lacks. Without Firebase the other services still get their calls. A receipt that is
    /// not JSON only loses the Tenjin call, while JSON lacking Payload or signature also reports an
    /// exception.
    /// </summary>
    public static TheoryData<string, bool, string, Action<AnalyticsController>, string[]> Operations => new()
    {
        { "level start", true, "42", a => a.SendLevelStartEvent(7), new[] { "gameanalytics progression Start Level_7 42" } },
        { "level start, version not an integer", true, "1.2", a => a.SendLevelStartEvent(7), new[] { "gameanalytics progression Start Level_7 0" } },
        {
            "level 3 won", true, "42", a => a.SendLevelEndEvent(3, 9, true), new[]
            {
                "firebase level_end level=3:Int64 level_version=42:Int64 level_success=1:Int64",
                "firebase level_up level=3:Int64 level_version=42:Int64 level_success=1:Int64",
                "firebase tutorial_complete",
                "gameanalytics progression Complete Level_3 42",
            }
        },
        {
            "level 4 won, version 1.2", true, "1.2", a => a.SendLevelEndEvent(4, 0, true), new[]
            {
                "firebase level_end level=4:Int64 level_version=0:Int64 level_success=1:Int64",
                "firebase level_up level=4:Int64 level_version=0:Int64 level_success=1:Int64",
                "gameanalytics progression Complete Level_4 0",
            }
        },
        {
            "level 5 lost", true, "42", a => a.SendLevelEndEvent(5, 0, false), new[]
            {
                "firebase level_end level=5:Int64 level_version=42:Int64 level_success=0:Int64",
                "gameanalytics progression Fail Level_5 42",
            }
        },
        { "level 5 lost without Firebase", false, "42", a => a.SendLevelEndEvent(5, 0, false), new[] { "gameanalytics progression Fail Level_5 42" } },
        {
            "ad shown", true, "1.0.0", a => a.SendAdvertisementEvent("show_rewarded"),
            new[] { "facebook advertisement state=show_rewarded:String", "firebase show_rewarded" }
        },
        { "ad shown without Firebase", false, "1.0.0", a => a.SendAdvertisementEvent("show_interstitial"), new[] { "facebook advertisement state=show_interstitial:String" } },
        { "A/B group", false, "1.0.0", a => a.SendAbTestEvents(), new[] { "facebook ab-test banner-ab-status=0:Int32" } },
        { "segment", false, "1.0.0", a => a.SendSegment(417), new[] { "facebook segment sum=417 segmentId=417:Int32" } },
        { "attribution", false, "1.0.0", a => a.SendAttributionChannel("google", "tr-9"), new[] { "facebook attribution channelName=google:String trackerId=tr-9:String" } },
        { "rewarded location", false, "1.0.0", a => a.SendRewardedVideoShowLocationEvent("WinMore"), new[] { "facebook rewardedVideo rewardedVideoShowLocation=WinMore:String" } },
        { "tampered value", true, "1.0.0", a => a.SendCheatAnalytics("Gold"), new[] { "firebase cheat_detected reason=Gold:String" } },
        {
            "purchase", true, "1.0.0", a => Buy(a, Receipt),
            new[] { FacebookPurchase, FirebasePurchase, "tenjin transaction orbivault.gold5 USD 1 4.99 - {\"orderId\":\"o-1\"} c2ln" }
        },
        { "purchase without Firebase", false, "1.0.0", a => Buy(a, Receipt), new[] { FacebookPurchase, "tenjin transaction orbivault.gold5 USD 1 4.99 - {\"orderId\":\"o-1\"} c2ln" } },
        { "purchase already seen by the backend", true, "1.0.0", a => Buy(a, Receipt, alreadyPurchased: true), Array.Empty<string>() },
        { "purchase with a receipt that is not JSON", true, "1.0.0", a => Buy(a, "not json"), new[] { FacebookPurchase, FirebasePurchase } },
        {
            "purchase with a receipt without Payload", true, "1.0.0", a => Buy(a, "{\"Store\":\"GooglePlay\"}"),
            new[] { FacebookPurchase, FirebasePurchase, "crash exception " + AnalyticsController.TENJIN_TRANSACTION_ERROR }
        },
        {
            "purchase with a Payload lacking the signature", true, "1.0.0", a => Buy(a, "{\"Payload\":\"{\\\"json\\\":\\\"x\\\"}\"}"),
            new[] { FacebookPurchase, FirebasePurchase, "crash exception " + AnalyticsController.TENJIN_TRANSACTION_ERROR }
        },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_makes_its_service_calls(string operation, bool firebase, string version,
        Action<AnalyticsController> act, string[] expected)
    {
        // Availability and version are fixed at boot, so every row needs a game of its own.
        using var game = new RecordedServicesGame(firebase, version);
        game.Services.Clear();

        act(game.Analytics);
        // Level end events wait one second, so 1.1 seconds lets them out. Rows whose calls are
        // immediate are not affected by the wait.
        game.RunFor(1.1f);

        // The whole list is compared, so an extra, missing or reordered call fails the row.
        // Assert.True is used to put the label and both full lists in the failure message.
        Assert.True(expected.SequenceEqual(game.Services.Calls),
            $"{operation}: expected\n  {string.Join("\n  ", expected)}\nbut was\n  {string.Join("\n  ", game.Services.Calls)}");
    }

    [Fact]
    public void Level_end_events_leave_one_second_after_the_call()
    {
        // Level 2 was won, so the three calls are level_end, level_up and the GameAnalytics
        // progression. Nothing may be out at 0.9 seconds, and 0.9 + 0.2 = 1.1 is just past the
        // delay.
        using var game = new RecordedServicesGame(version: "42");
        game.Services.Clear();

        game.Analytics.SendLevelEndEvent(2, 0, true);
        game.RunFor(0.9f);
        Assert.Empty(game.Services.Calls);
        game.RunFor(0.2f);
        Assert.Equal(3, game.Services.Calls.Count);
    }

    [Fact]
    public void Signup_is_sent_once_with_a_level_zero_end_and_no_progression_event()
    {
        // The default version 1.0.0 is not an integer, which is why level_version is 0 in the
        // expected lines.
        using var game = new RecordedServicesGame();
        game.Services.Clear();

        game.Analytics.SendSignupEvent();
        // The signup itself goes out at once; only the level zero end that follows it is delayed.
        Assert.Equal(new[] { "firebase signup" }, game.Services.Calls);
        game.RunFor(1.1f);
        // The second call comes after the first one's delayed events have left, and time runs on
        // again, so a repeated signup or level end would show up in the final list.
        game.Analytics.SendSignupEvent();
        game.RunFor(1.1f);

        Assert.Equal(new[]
        {
            "firebase signup",
            "firebase level_end level=0:Int64 level_version=0:Int64 level_success=1:Int64",
            "firebase level_up level=0:Int64 level_version=0:Int64 level_success=1:Int64",
        }, game.Services.Calls);
        // The sent state is kept with the user, and this is the same flag that must stay false
        // when Firebase is missing.
        Assert.True(game.User.GetIsSignupEventSent());
    }

    [Fact]
    public void Signup_waits_while_Firebase_is_unavailable()
    {
        // With the dependency check answering UnavailableMissing, neither the signup nor its level
        // zero end may go out, and the user must not be marked as having signed up.
        using var game = new RecordedServicesGame(firebaseAvailable: false);
        game.Services.Clear();

        game.Analytics.SendSignupEvent();
        game.RunFor(1.1f);

        Assert.Empty(game.Services.Calls);
        Assert.False(game.User.GetIsSignupEventSent());
    }

    [Fact]
    public void Start_up_initialises_the_services_and_reports_the_device_segment()
    {
        // The recorder is not cleared here, because the calls made during boot are the ones under
        // test. Contains leaves their order and any further start-up calls open.
        using var game = new RecordedServicesGame();
        // The segment is read from the running game rather than fixed, and the same number must
        // appear both as the sum and as the segmentId parameter.
        var segment = game.Registry.ConfigController.DeviceUniqueSegment;

        Assert.Contains("gameanalytics initialize", game.Services.Calls);
        Assert.Contains("tenjin opt_in", game.Services.Calls);
        Assert.Contains("tenjin connect", game.Services.Calls);
        Assert.Contains("facebook activate_app", game.Services.Calls);
        Assert.Contains($"facebook segment sum={segment} segmentId={segment}:Int32", game.Services.Calls);
    }

    [Fact]
    public void Returning_to_the_foreground_reports_another_application_open()
    {
        using var game = new RecordedServicesGame();
        game.Services.Clear();

        // Focus has to be lost before it can be regained. The exact list shows that the pair of
        // changes makes one opt_in followed by one connect, and that no other service is called.
        game.Game.Host.SetFocus(false);
        game.Game.Host.SetFocus(true);

        Assert.Equal(new[] { "tenjin opt_in", "tenjin connect" }, game.Services.Calls);
    }
}
