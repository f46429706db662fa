using Floatmend.Server.Identity;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Identity;

public class IdTokenServiceTests
{
    private readonly ManualClock _clock = new(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));

    private IdTokenService Service(string key = "test-signing-key") =>
        new(new ServerSettings { TokenSigningKey = key, TokenLifetimeMinutes = 60 }, _clock);

    [Fact]
    public void Issued_token_names_its_user_until_it_expires_after_sixty_minutes()
    {
        var service = Service();
        var token = service.Issue("user-1");

        _clock.Advance(TimeSpan.FromMinutes(59));
        Assert.True(service.TryValidate(token, out var userId));
        Assert.Equal("user-1", userId);

        // 59 + 1 minutes is exactly the lifetime, and the token is refused at that moment.
        _clock.Advance(TimeSpan.FromMinutes(1));
        Assert.False(service.TryValidate(token, out userId));
        Assert.Equal("", userId);
    }

    [Fact]
    public void Token_signed_with_another_key_or_altered_is_refused()
    {
        var token = Service().Issue("user-1");
        var parts = token.Split('.');
        // A well-formed payload for another user, which must not pass under the first token's
        // signature.
        var otherPayload = Service().Issue("user-2").Split('.')[1];

        Assert.False(Service("another-key").TryValidate(token, out _));
        Assert.False(Service().TryValidate(parts[0] + "." + otherPayload + "." + parts[2], out _));
        Assert.False(Service().TryValidate(token + "x", out _));
        Assert.False(Service().TryValidate(token + ".", out _));
        // Four characters are a whole base64 group, so adding or cutting them keeps a length that
        // can decode, and decoding alone would not catch the change.
        Assert.False(Service().TryValidate(token + "AAAA", out _));
        Assert.False(Service().TryValidate(token[..^4], out _));
        Assert.False(Service().TryValidate(parts[0] + "." + parts[1] + ".!!!!", out _));
        Assert.True(Service().TryValidate(token, out _));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("a.b.c")]
    [InlineData("..")]
    public void Malformed_tokens_are_refused(string? token)
    {
        Assert.False(Service().TryValidate(token, out _));
    }
}
