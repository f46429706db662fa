using System.Net;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Server.Http;

namespace Floatmend.Server.Features.Geolocation;

/// <summary>
/// Country lookup by the caller's address: loopback callers (the game's embedded server) get the configured
/// loopback country; others the country database's answer, else the configured remote country, else "fail".
/// The address is the connection's, or the one a trusted proxy forwarded (see the TrustedProxies setting), never
/// a header any client may send.
/// </summary>
internal static class GeolocationEndpoints
{
    public const string Success = "success";
    public const string Fail = "fail";

    public static void AddGeolocation(this IServiceCollection services) => services.AddSingleton<CountryDatabase>();

    public static void MapGeolocation(this IEndpointRouteBuilder app)
    {
        app.MapMethods(BackendPaths.Geolocation, ["GET", "POST"], (HttpContext context, ServerSettings settings, CountryDatabase countries) =>
        {
            var address = context.Connection.RemoteIpAddress;
            var country = address switch
            {
                null => settings.RemoteCountryCode,
                _ when IPAddress.IsLoopback(address) => settings.LoopbackCountryCode,
                _ => countries.CountryOf(address) ?? settings.RemoteCountryCode,
            };
            return WireResults.Json(string.IsNullOrEmpty(country)
                ? new FindCountryResponseDTO { status = Fail }
                : new FindCountryResponseDTO { status = Success, countryCode = country });
        });
    }
}
