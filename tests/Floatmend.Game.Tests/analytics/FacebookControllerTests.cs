/*
 * Shows how the FacebookController treats events before and after the SDK is ready. Holding back
 * initialisation in the recorder lets a test count the waiting requests and then release them
 * together. Custom events wait for their own initialisation, while purchases skip the wait.
 */
using Floatmend.Engine;

namespace Floatmend.Game.Tests.Analytics;

public class FacebookControllerTests
{
    [Fact]
    public void Events_sent_before_the_sdk_is_ready_each_wait_for_an_initialisation_of_their_own()
    {
        // Must be set before boot, because the controller already asks for initialisation during
        // start-up.
        using var game = new RecordedServicesGame(beforeBoot: s => s.FacebookInitializesAtOnce = false);
        game.Services.Clear();
        var facebook = game.Registry.FacebookController;
        // The controller's own start and the device segment sent at start-up are waiting already.
        var waiting = game.Services.FacebookInitCount;

        facebook.CustomEvent("first", new() { ["a"] = 1 });
        facebook.CustomEvent("second", new() { ["b"] = "x" }, 2.5f);
        Assert.Equal(waiting + 2, game.Services.FacebookInitCount);
        Assert.Empty(game.Services.Calls);

        // Releases the requests in the order they were made, the start-up ones first. The last
        // four calls therefore belong to the two events, each preceded by its own activate_app.
        game.Services.CompleteFacebookInits();

        Assert.Equal(new[]
        {
            "facebook activate_app", "facebook first a=1:Int32",
            "facebook activate_app", "facebook second sum=2.5 b=x:String",
        }, game.Services.Calls.TakeLast(4));
        // Every completed initialisation logs this line, including those already waiting after
        // boot.
        Assert.Equal(waiting + 2, game.Game.Log.Lines.Count(l => l.Message == "Succeed to Initialize the Facebook SDK"));
    }

    [Fact]
    public void A_purchase_goes_straight_to_the_sdk_even_before_it_is_ready()
    {
        using var game = new RecordedServicesGame(beforeBoot: s => s.FacebookInitializesAtOnce = false);
        game.Services.Clear();
        var initialisations = game.Services.FacebookInitCount;

        // The final true must arrive as isSubscriptionProduct=1:Int32, and the unchanged count
        // shows that no initialisation was requested.
        game.Registry.FacebookController.LogPurchasedEvent(1, "SubscriptionPackWeekly1", "quenfalone.weekly", "EUR", 2.99f, true);

        Assert.Equal(initialisations, game.Services.FacebookInitCount);
        Assert.Equal(new[]
        {
            "facebook purchase 2.99 EUR fb_num_items=1:Int32 fb_content_type=SubscriptionPackWeekly1:String " +
            "fb_content_id=quenfalone.weekly:String fb_currency=EUR:String isSubscriptionProduct=1:Int32",
        }, game.Services.Calls);
    }

    [Fact]
    public void Once_ready_events_are_logged_at_once()
    {
        using var game = new RecordedServicesGame();
        game.Services.Clear();
        var initialisations = game.Services.FacebookInitCount;

        // The SDK became ready during boot, so the event is recorded within this call, with no
        // second activate_app.
        game.Registry.FacebookController.CustomEvent("segment", new() { ["segmentId"] = 5 }, 5);

        Assert.Equal(initialisations, game.Services.FacebookInitCount);
        Assert.Equal(new[] { "facebook segment sum=5 segmentId=5:Int32" }, game.Services.Calls);
        Assert.True(game.Game.Log.Contains("Succeed to Initialize the Facebook SDK", LogLevel.Log));
    }
}
