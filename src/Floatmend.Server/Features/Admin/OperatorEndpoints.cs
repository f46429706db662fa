/*
 * Takes operator actions on one POST route and passes them to OperatorService. A request goes
 * through the key check and then the name check; RunAsync picks the service call from the action
 * string, and ToAnswer flattens the outcome into the response DTO. The name and the caller's
 * address form the OperatorActor handed to the actions, though not to the audit trail query. No
 * state is kept between requests.
 */
using Assets.Scripts.Helpers.Enums;
using Floatmend.Protocol;
using Floatmend.Protocol.Admin;
using Floatmend.Protocol.Json;
using Floatmend.Server.Http;
using Floatmend.Server.Moderation;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Features.Admin;

/// <summary>
/// The operator actions as an admin-key request, in the frame of the level-design requests: a wrong key answers
/// 401 with no body. The server commands send these too, so both reach the one <see cref="OperatorService"/>.
/// </summary>
internal static class OperatorEndpoints
{
    /// <summary>
    /// Applies to the trimmed name, and appears in the refusal text, so the two stay in step.
    /// </summary>
    public const int MaxOperatorNameLength = 64;

    public static void MapOperator(this IEndpointRouteBuilder app)
    {
        app.MapPost(BackendPaths.Operator, async (HttpContext context, ServerSettings settings, OperatorService operators) =>
        {
            var text = await RequestBody.ReadTextAsync(context.Request);
            // The order of the tests matters: the key can be read only once the body has parsed to
            // a request that is not null. All three failures share one 401, so the answer does not
            // tell them apart.
            if (!RequestJson.TryDeserialize<OperatorRequestDTO>(text, out var request) || request is null
                || !AdminKeyCheck.Matches(request.key, settings.AdminKey))
            {
                return Results.Unauthorized();
            }
            // Trimming comes first so that a name of spaces alone has length 0 and is refused,
            // while "  ann  " passes as "ann", the form the actor carries.
            var name = request.operatorName.Trim();
            if (name.Length is 0 or > MaxOperatorNameLength)
            {
                return WireResults.Json(new OperatorResponseDTO
                {
                    serverReturnCode = (int)ReturnCodes.MissingFields,
                    detail = $"operatorName must say who acts (1 to {MaxOperatorNameLength} characters)",
                });
            }
            // The key does not say who is using it, so the name is the one the request gives, with
            // the connection's address beside it. Without a remote address the text simply ends
            // after "from".
            var actor = new OperatorActor(name, $"admin key from {context.Connection.RemoteIpAddress}");
            return WireResults.Json(ToAnswer(await RunAsync(operators, actor, request)));
        });
    }

    /// <summary>
    /// Each arm passes on just the fields its action uses, without checking them here. The name
    /// field changes meaning with the action: the new team name for RenameTeam, the account for the
    /// two account actions. An action that matches no arm gives an InvalidFields outcome instead of
    /// an exception. A new action needs an arm here, and an entry in OperatorActions.All to be
    /// listed in that message.
    /// </summary>
    private static Task<OperatorOutcome> RunAsync(OperatorService operators, OperatorActor actor, OperatorRequestDTO request) =>
        request.action switch
        {
            OperatorActions.LookUpPlayer => operators.LookUpPlayerAsync(actor, request.userId),
            OperatorActions.BanPlayer => operators.BanPlayerAsync(actor, request.userId, request.reason),
            OperatorActions.UnbanPlayer => operators.UnbanPlayerAsync(actor, request.userId),
            OperatorActions.RemoveChatMessage => operators.RemoveChatMessageAsync(actor, request.guildId, request.messageId),
            OperatorActions.RenameTeam => operators.RenameTeamAsync(actor, request.guildId, request.name),
            OperatorActions.ResetNickname => operators.ResetNicknameAsync(actor, request.userId),
            OperatorActions.AuditTrail => operators.AuditTrailAsync(new AuditQuery(request.count)),
            OperatorActions.SetOperatorAccount => operators.SetOperatorAccountAsync(actor, request.name, request.passwordHash),
            OperatorActions.RemoveOperatorAccount => operators.RemoveOperatorAccountAsync(actor, request.name),
            _ => Task.FromResult(new OperatorOutcome(ReturnCodes.InvalidFields,
                $"action must be one of {string.Join(", ", OperatorActions.All)}")),
        };

    /// <summary>
    /// A player without a profile still gets a player object, with synced false, empty strings and
    /// zeros, so read synced before trusting level 0 or gold 0. In the same way banned tells
    /// whether the ban fields mean anything. An outcome without a player gives null, but one
    /// without actions gives an empty list.
    /// </summary>
    private static OperatorResponseDTO ToAnswer(OperatorOutcome outcome) => new()
    {
        serverReturnCode = (int)outcome.Code,
        detail = outcome.Detail,
        player = outcome.Player is { } player
            ? new OperatorPlayerDTO
            {
                userId = player.UserId,
                synced = player.Profile is not null,
                nickname = player.Profile?.Nickname ?? "",
                countryCode = player.Profile?.CountryCode ?? "",
                level = player.Profile?.Level ?? 0,
                highScore = player.Profile?.HighScore ?? 0,
                gold = player.Profile?.Gold ?? 0,
                guildId = player.GuildId ?? "",
                guildName = player.GuildName ?? "",
                banned = player.Ban is not null,
                banReason = player.Ban?.Reason ?? "",
                bannedBy = player.Ban?.BannedBy ?? "",
                bannedAt = player.Ban?.BannedAt ?? 0,
            }
            : null,
        actions = outcome.Actions?.Select(a => new OperatorActionDTO
        {
            at = a.At,
            actor = a.Actor,
            action = a.Action,
            target = a.Target,
            detail = a.Detail,
        }).ToList() ?? [],
    };
}
