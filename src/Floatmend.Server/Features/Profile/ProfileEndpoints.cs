using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Server.Frame;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Features.Profile;

/// <summary>Profile sync: the server keeps the last valid profile the game sent.</summary>
internal static class ProfileEndpoints
{
    public static void MapProfile(this IEndpointRouteBuilder app)
    {
        var profile = app.MapFramedGroup();
        profile.MapPost(BackendPaths.SyncUserData, async Task<BaseResponseDTO> (AppRequest<SyncUserDataRequestDTO> request, IGameStore store) =>
        {
            var code = ProfileRules.Validate(request.Body);
            if (code != ReturnCodes.OK)
            {
                return AppFrame.Refusal(code);
            }
            if (!await store.SaveProfileAsync(request.UserId, ProfileRules.ToProfile(request.Body), request.At))
            {
                return AppFrame.Refusal(ReturnCodes.MissingUserData);
            }
            return new SyncUserDataResponseDTO { serverReturnCode = (int)ReturnCodes.OK, country = request.Body.countryCode };
        });
    }
}
