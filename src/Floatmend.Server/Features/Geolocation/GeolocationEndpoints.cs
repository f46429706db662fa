using System.Net;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Server.Http;

namespace Floatmend.Server.Features.Geolocation;

/// <summary>
/// Country lookup by the caller's address. The server carries no address database: loopback callers get
/// the configured loopback country, others the configured remote country, or "fail" when none is set.
/// Forwarding headers are ignored, since a caller could name any address in them.
/// </summary>
internal static class GeolocationEndpoints
{
    public const string Success = "success";
    public const string Fail = "fail";

    public static void MapGeolocation(this IEndpointRouteBuilder app)
    {
        app.MapMethods(BackendPaths.Geolocation, ["GET", "POST"], (HttpContext context, ServerSettings settings) =>
        {
            var address = context.Connection.RemoteIpAddress;
            var country = address is not null && IPAddress.IsLoopback(address)
                ? settings.LoopbackCountryCode
                : settings.RemoteCountryCode;
            return WireResults.Json(string.IsNullOrEmpty(country)
                ? new FindCountryResponseDTO { status = Fail }
                : new FindCountryResponseDTO { status = Success, countryCode = country });
        });
    }
}
