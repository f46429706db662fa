using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Protocol.Json;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Operations;

/// <summary>The geolocation endpoint reads a MaxMind-format database, with the address only trusted proxies may forward.</summary>
public sealed class CountryLookupTests : IAsyncLifetime
{
    private readonly string _database = Path.Combine(Path.GetTempPath(), $"floatmend-countries-{Guid.NewGuid():N}.mmdb");

    public Task InitializeAsync()
    {
        new CountryDatabaseFile()
            .Add("203.0.113.0/24", "NZ")
            .Add("198.51.100.0/25", "DE")
            .Add("2001:db8:7::/48", "JP")
            .Write(_database);
        return Task.CompletedTask;
    }

    public Task DisposeAsync()
    {
        File.Delete(_database);
        return Task.CompletedTask;
    }

    public static TheoryData<string, string?, string, string?> Cases => new()
    {
        // Trusted proxies, X-Forwarded-For as the proxy sends it, the answer.
        { "127.0.0.1", "203.0.113.7", "success", "NZ" },
        { "127.0.0.0/8", "198.51.100.127", "success", "DE" },
        { "127.0.0.1", "2001:db8:7::42", "success", "JP" },
        // What the client wrote itself stands left of what the proxy added, and is not read.
        { "127.0.0.1", "198.51.100.1, 203.0.113.7", "success", "NZ" },
        // Outside every network of the database, with no remote country set.
        { "127.0.0.1", "198.51.100.200", "fail", null },
        { "127.0.0.1", "192.0.2.1", "fail", null },
        // Nobody trusted: the header is ignored and the loopback caller gets the loopback country.
        { "", "203.0.113.7", "success", "US" },
        { "10.0.0.0/8", "203.0.113.7", "success", "US" },
        { "127.0.0.1", null, "success", "US" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_country_comes_from_the_database_for_the_address_a_trusted_proxy_forwarded(string trusted, string? forwardedFor,
        string status, string? country)
    {
        await using var server = await TestServer.StartAsync(s =>
        {
            s.CountryDatabasePath = _database;
            s.TrustedProxies = trusted;
            s.LoopbackCountryCode = "US";
            s.RemoteCountryCode = "";
        });
        using var request = new HttpRequestMessage(HttpMethod.Post, BackendPaths.Geolocation);
        if (forwardedFor is not null)
        {
            request.Headers.Add("X-Forwarded-For", forwardedFor);
        }

        using var response = await server.Http.SendAsync(request);
        var answer = WireJson.Deserialize<FindCountryResponseDTO>(await response.Content.ReadAsStringAsync())!;

        Assert.Equal((status, country), (answer.status, answer.countryCode));
    }

    [NeedsServicesFact(TestServices.CountryDatabaseVariable)]
    public async Task The_public_country_database_places_a_well_known_address()
    {
        await using var server = await TestServer.StartAsync(s =>
        {
            s.CountryDatabasePath = TestServices.Require(TestServices.CountryDatabaseVariable);
            s.TrustedProxies = "127.0.0.1";
        });
        using var request = new HttpRequestMessage(HttpMethod.Post, BackendPaths.Geolocation);
        // A public resolver's address, registered in the United States for decades.
        request.Headers.Add("X-Forwarded-For", "8.8.8.8");

        using var response = await server.Http.SendAsync(request);
        var answer = WireJson.Deserialize<FindCountryResponseDTO>(await response.Content.ReadAsStringAsync())!;

        Assert.Equal(("success", "US"), (answer.status, answer.countryCode));
    }
}
