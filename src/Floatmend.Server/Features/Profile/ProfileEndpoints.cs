using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Server.Frame;
using Floatmend.Server.Moderation;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Features.Profile;

/// <summary>Profile sync: the server keeps the last valid profile the game sent.</summary>
internal static class ProfileEndpoints
{
    public static void MapProfile(this IEndpointRouteBuilder app)
    {
        var profile = app.MapFramedGroup();
        profile.MapPost(BackendPaths.SyncUserData, async Task<BaseResponseDTO> (AppRequest<SyncUserDataRequestDTO> request, IGameStore store,
            ModerationState moderation) =>
        {
            var code = ProfileRules.Validate(request.Body);
            if (code != ReturnCodes.OK)
            {
                return AppFrame.Refusal(code);
            }
            var synced = ProfileRules.ToProfile(request.Body);
            // The game keeps its own copy of a name an operator reset, and sends it again; the reset name stays.
            if (moderation.ReplacementFor(request.UserId, synced.Nickname) is { } given)
            {
                synced = synced with { Nickname = given };
            }
            if (!await store.SaveProfileAsync(request.UserId, synced, request.At))
            {
                return AppFrame.Refusal(ReturnCodes.MissingUserData);
            }
            return new SyncUserDataResponseDTO { serverReturnCode = (int)ReturnCodes.OK, country = request.Body.countryCode };
        });
    }
}
