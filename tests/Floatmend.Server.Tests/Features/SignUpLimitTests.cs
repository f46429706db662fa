using System.Net;
using Floatmend.Protocol.Identity;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Features;

public sealed class SignUpLimitTests
{
    [NeedsOutsideAddressFact]
    public async Task An_address_that_makes_accounts_faster_than_its_rate_is_refused_while_loopback_is_not()
    {
        await using var server = await TestServer.StartAsync(settings =>
        {
            settings.ListenAddress = "0.0.0.0";
            settings.SignUpBurstPerAddress = 3;
            settings.SignUpsPerMinutePerAddress = 1;
        });
        using var fromOutside = new HttpClient
        {
            BaseAddress = new UriBuilder(server.BaseAddress) { Host = NeedsOutsideAddressFactAttribute.Address!.ToString() }.Uri,
        };

        var outside = new List<HttpStatusCode>();
        string? retryAfter = null;
        for (var i = 0; i < 5; i++)
        {
            using var answer = await fromOutside.PostAsync(IdentityPaths.SignInAnonymously, null);
            outside.Add(answer.StatusCode);
            retryAfter ??= answer.Headers.RetryAfter?.ToString();
        }
        var loopback = new List<HttpStatusCode>();
        for (var i = 0; i < 10; i++)
        {
            using var answer = await server.Http.PostAsync(IdentityPaths.SignInAnonymously, null);
            loopback.Add(answer.StatusCode);
        }

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests],
            outside);
        Assert.NotNull(retryAfter);
        Assert.All(loopback, status => Assert.Equal(HttpStatusCode.OK, status));
    }
}
