/*
 * Answers a framed request with client timeouts, an A/B value from the settings and two group
 * numbers computed per user. No group is stored: AbGroups hashes the test name with the user id.
 */
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Protocol.Config;
using Floatmend.Server.Frame;
using Floatmend.Server.Hosting;

namespace Floatmend.Server.Features.Config;

/// <summary>Remote configuration; signed like every "/app" answer because it steers the game.</summary>
internal static class RemoteConfigEndpoints
{
    public static void MapRemoteConfig(this IEndpointRouteBuilder app)
    {
        app.MapFramed<BaseRequestDTO>(BackendPaths.GetRemoteConfig, (request, context) =>
        {
            var settings = context.RequestServices.GetRequiredService<ServerSettings>();
            // Changing a test name or its group count can move users to other groups. A count of 1
            // or less puts everyone in group 0.
            return Task.FromResult<BaseResponseDTO>(new RemoteConfigResponseDTO
            {
                serverReturnCode = (int)ReturnCodes.OK,
                banner_ab = AbGroups.GroupOf("banner_ab", request.UserId, settings.BannerAbGroups),
                Timeout = settings.ClientTimeoutSeconds,
                ConnectionTimeout = settings.ClientConnectionTimeoutSeconds,
                hole_level_ab = AbGroups.GroupOf("hole_level_ab", request.UserId, settings.HoleLevelAbGroups),
                AbTestValue = settings.AbTestValue,
            });
        });
    }
}
