/*
 * Signs players in anonymously and renews their tokens, leaving the account work to
 * AccountService. Only sign-in carries the rate limit, as it is the call that makes accounts. A
 * failed refresh is told apart by status: 400 for an unreadable body, 401 when AccountService
 * gives no answer, 403 for a ban.
 */
using System.Globalization;
using Assets.Scripts.Helpers.Enums;
using Floatmend.Protocol.Identity;
using Floatmend.Protocol.Json;
using Floatmend.Server.Http;
using Floatmend.Server.Identity;
using Floatmend.Server.Moderation;

namespace Floatmend.Server.Features.Identity;

/// <summary>Anonymous sign-in and token refresh.</summary>
internal static class IdentityEndpoints
{
    public static void MapIdentity(this IEndpointRouteBuilder app)
    {
        // The policy is found by name, so SignUpLimit.AddTo must have registered it.
        app.MapPost(IdentityPaths.SignInAnonymously, async (AccountService accounts) =>
            WireResults.Json(await accounts.SignInAnonymouslyAsync())).RequireRateLimiting(SignUpLimit.PolicyName);

        app.MapPost(IdentityPaths.RefreshToken, async (HttpRequest request, AccountService accounts, ModerationState moderation) =>
        {
            var body = await RequestBody.ReadTextAsync(request);
            if (!RequestJson.TryDeserialize<RefreshTokenRequestDTO>(body, out var refresh))
            {
                return Results.BadRequest();
            }
            var answer = await accounts.RefreshAsync(refresh!.refreshToken);
            // The ban can be tested only after the refresh, because the user id comes from its
            // answer. That answer is then dropped and never sent.
            if (answer is not null && moderation.IsBanned(answer.userId))
            {
                // A banned player gets no new token; the body names why.
                return Results.Text(((int)ReturnCodes.PlayerBanned).ToString(CultureInfo.InvariantCulture), statusCode: StatusCodes.Status403Forbidden);
            }
            return answer is null ? Results.Unauthorized() : WireResults.Json(answer);
        });
    }
}
