/*
 * Tests the chat's rate limit on a clock the test moves by hand: a burst passes, further frames
 * are dropped, and a sender that keeps on is to be closed. Both tests first empty the bucket and
 * then advance time.
 */
using Floatmend.Server.Chat;

namespace Floatmend.Server.Tests.Chat;

public class ChatRateLimitTests
{
    [Fact]
    public void A_burst_passes_then_frames_are_dropped_until_time_refills_the_bucket()
    {
        var now = 0.0;
        // The lambda reads the variable itself, so changing now later moves the limiter's clock.
        var limit = new ChatRateLimit(() => now);

        var burst = Enumerable.Range(0, ChatRateLimit.Burst).Select(_ => limit.Take()).ToList();
        Assert.All(burst, decision => Assert.Equal(ChatRateDecision.Pass, decision));
        Assert.Equal(ChatRateDecision.Drop, limit.Take());

        // Exactly the time for one token, so one frame passes and the next is dropped.
        now += 1.0 / ChatRateLimit.PerSecond;
        Assert.Equal(ChatRateDecision.Pass, limit.Take());
        Assert.Equal(ChatRateDecision.Drop, limit.Take());
    }

    [Fact]
    public void A_sender_that_keeps_flooding_is_closed_but_a_pause_forgives_earlier_drops()
    {
        var now = 0.0;
        var limit = new ChatRateLimit(() => now);
        for (var i = 0; i < ChatRateLimit.Burst; i++) limit.Take();

        // Starts at 1 to stop one drop short of closing.
        for (var i = 1; i < ChatRateLimit.DropsBeforeClose; i++) Assert.Equal(ChatRateDecision.Drop, limit.Take());
        now += 1;
        Assert.Equal(ChatRateDecision.Pass, limit.Take());

        // As many takes as the bucket can hold, so it is surely empty before the flood starts.
        for (var i = 0; i < ChatRateLimit.Burst; i++) limit.Take();
        var decisions = Enumerable.Range(0, ChatRateLimit.DropsBeforeClose).Select(_ => limit.Take()).ToList();
        Assert.Equal(ChatRateDecision.Close, decisions[^1]);
    }
}
