/*
 * Answers the remote configuration on one framed POST route. The designed-level map is parsed once
 * while the route is mapped and captured by the handler, whereas the timeouts and A/B values come
 * from the injected settings. Groups are computed from the user id on each request and not stored.
 */
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Protocol.Config;
using Floatmend.Protocol.Levels;
using Floatmend.Server.Frame;

namespace Floatmend.Server.Features.Config;

/// <summary>Remote configuration; signed like every "/app" answer because it steers the game.</summary>
internal static class RemoteConfigEndpoints
{
    /// <summary>
    /// ServerSettings must be registered before this runs, or GetRequiredService throws.
    /// </summary>
    public static void MapRemoteConfig(this IEndpointRouteBuilder app)
    {
        // Checked at start by the settings validator, so it reads.
        var designed = DesignedLevelMap.TryParse(app.ServiceProvider.GetRequiredService<ServerSettings>().DesignedLevels, out _) ?? DesignedLevelMap.Empty;
        var config = app.MapFramedGroup();
        config.MapPost(BackendPaths.GetRemoteConfig, Task<BaseResponseDTO> (AppRequest<BaseRequestDTO> request, ServerSettings settings) =>
        {
            // Nothing is awaited, so the answer is wrapped in a finished task; the type argument
            // is explicit because Task is not covariant. Changing a group count moves users: a
            // digest value of 5 is group 1 of 2 but group 2 of 3.
            return Task.FromResult<BaseResponseDTO>(new RemoteConfigResponseDTO
            {
                serverReturnCode = (int)ReturnCodes.OK,
                banner_ab = AbGroups.GroupOf("banner_ab", request.UserId, settings.BannerAbGroups),
                Timeout = settings.ClientTimeoutSeconds,
                ConnectionTimeout = settings.ClientConnectionTimeoutSeconds,
                hole_level_ab = AbGroups.GroupOf("hole_level_ab", request.UserId, settings.HoleLevelAbGroups),
                AbTestValue = settings.AbTestValue,
                designed_levels = designed.ToString(),
            });
        });
    }
}
