/*
 * Answers one request with two leaderboards, one over all players and one for a country. The
 * handler checks the country code first, so a bad code refuses the whole request, the global board
 * included. BuildAsync then runs once per board, one after the other, with a null country for the
 * global one.
 */
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Server.Features.Profile;
using Floatmend.Server.Frame;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Features.Leaderboards;

/// <summary>
/// The "global" and the "local" (one country) leaderboards: the top rows ranked by level, then high score,
/// then who reached that pair first, plus the player's own row with its true rank when it is not among them.
/// </summary>
internal static class LeaderboardEndpoints
{
    /// <summary>
    /// Sent to the client as leaderboardType, so changing either text changes the wire format.
    /// </summary>
    public const string Global = "global";
    public const string Local = "local";

    public static void MapLeaderboards(this IEndpointRouteBuilder app)
    {
        var leaderboards = app.MapFramedGroup();
        leaderboards.MapPost(BackendPaths.GetAllLeaderboards, async Task<BaseResponseDTO> (AppRequest<GetLeaderboardRequestDTO> request,
            IGameStore store, ServerSettings settings) =>
        {
            var country = request.Body.countryCode;
            if (country.Length == 0)
            {
                return AppFrame.Refusal(ReturnCodes.MissingCountryCode);
            }
            if (!ProfileLimits.IsValidCountryCode(country))
            {
                return AppFrame.Refusal(ReturnCodes.InvalidFields);
            }
            // Applies to each board separately and does not count the player's own extra row.
            var size = settings.LeaderboardSize;
            return new GetAllLeaderboardsResponseDTO
            {
                serverReturnCode = (int)ReturnCodes.OK,
                leaderboards =
                [
                    await BuildAsync(store, Global, null, request.UserId, size),
                    await BuildAsync(store, Local, country, request.UserId, size),
                ],
            };
        });
    }

    private static async Task<GetLeaderboardResponseDTO> BuildAsync(IGameStore store, string type, string? country,
        string userId, int size)
    {
        var (rows, ownRow) = await store.GetLeaderboardAsync(country, size, userId);
        var top = SerialisedTop.Of(rows);
        // The own row is added only when the top rows lack the player. With a size of 100, a
        // player ranked 3 gets no extra row, while one ranked 250 gets it beside the top 100. It
        // stays null when the store returns no row for the player.
        var own = ownRow is { } row && !top.Contains(userId) ? SerialisedTop.ToDto(row) : null;
        return new GetLeaderboardResponseDTO
        {
            serverReturnCode = (int)ReturnCodes.OK,
            leaderboardType = type,
            leaderboard = new LeaderboardRows(top, own),
        };
    }
}
