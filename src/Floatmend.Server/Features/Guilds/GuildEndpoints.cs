/*
 * Lets players list, search, read, create, join, leave and update teams. Each handler checks the
 * body's fields and answers a failure with AppFrame.Refusal before it writes anything. The store's
 * writes report a GuildWriteResult, which GuildRules turns into a return code when it is not Done.
 * After a successful create, join or update, AnswerWithGuildAsync reads the team back; after a
 * leave, JoinableAsync builds a new list, as it also does for the two list requests.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Server.Features.Profile;
using Floatmend.Server.Frame;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Features.Guilds;

/// <summary>The seven team endpoints.</summary>
internal static class GuildEndpoints
{
    public static void MapGuilds(this IEndpointRouteBuilder app)
    {
        var guilds = app.MapFramedGroup();
        guilds.MapPost(BackendPaths.GetAppropriateJoinableGuilds, async Task<BaseResponseDTO> (AppRequest<GetAppropriateJoinableGuildsRequestDTO> request,
            IGameStore store, ServerSettings settings) =>
        {
            var code = CheckCountry(request.Body.countryCode);
            return code != ReturnCodes.OK
                ? AppFrame.Refusal(code)
                : await JoinableAsync(store, settings.GuildListSize, request.UserId, request.Body.countryCode, null, withOwnTeam: true);
        });

        guilds.MapPost(BackendPaths.SearchAppropriateGuilds, async Task<BaseResponseDTO> (AppRequest<SearchAppropriateGuildsRequestDTO> request,
            IGameStore store, ServerSettings settings) =>
        {
            // The search gives JoinableAsync no country, and leaves withOwnTeam false, so the
            // player's own team is not placed first among the results.
            var code = GuildRules.CheckSearchPattern(request.Body.searchGuildPattern);
            return code != ReturnCodes.OK
                ? AppFrame.Refusal(code)
                : await JoinableAsync(store, settings.GuildListSize, request.UserId, null, request.Body.searchGuildPattern);
        });

        guilds.MapPost(BackendPaths.GetGuild, async Task<BaseResponseDTO> (AppRequest<GetGuildRequestDTO> request, IGameStore store) =>
        {
            var code = GuildRules.CheckGuildId(request.Body.guildId);
            if (code != ReturnCodes.OK)
            {
                return AppFrame.Refusal(code);
            }
            // A well-formed id can still name no team, so the null case has its own code,
            // MissingGuild.
            var guild = await store.GetGuildAsync(request.Body.guildId);
            return guild is null ? AppFrame.Refusal(ReturnCodes.MissingGuild) : await GuildViews.ToResponseAsync(store, guild);
        });

        guilds.MapPost(BackendPaths.CreateGuild, async Task<BaseResponseDTO> (AppRequest<CreateGuildRequestDTO> request, IGameStore store) =>
        {
            var body = request.Body;
            // CheckSettings needs the player's level alongside the requested minimum level. A
            // player without a profile is checked as level 1.
            var level = await LevelOfAsync(store, request.UserId);
            var code = CheckCountry(body.countryCode);
            if (code == ReturnCodes.OK)
            {
                code = GuildRules.CheckSettings(body.guildName, body.guildDescription, body.minLevelRequirement, body.avatar,
                    body.status, level);
            }
            if (code != ReturnCodes.OK)
            {
                return AppFrame.Refusal(code);
            }
            // The id is made here and the user id comes from the request frame, not from the body,
            // so the body cannot choose either.
            var guild = new GuildRecord(NewGuildId(), body.guildName, body.guildDescription, body.countryCode,
                request.UserId, body.minLevelRequirement, body.avatar, body.status, request.Now);
            // The gold cost goes into the same store call as the team, so one result covers both
            // the payment and the creation.
            var result = await store.CreateGuildAsync(guild, GuildRules.CreateGoldCost, request.At);
            return await AnswerWithGuildAsync(store, result, guild.GuildId);
        });

        guilds.MapPost(BackendPaths.JoinGuild, async Task<BaseResponseDTO> (AppRequest<JoinGuildRequestDTO> request, IGameStore store) =>
        {
            var code = GuildRules.CheckGuildId(request.Body.guildId);
            if (code != ReturnCodes.OK)
            {
                return AppFrame.Refusal(code);
            }
            // The member cap is passed to the write as well as to the list query, since a team
            // that had room when it was listed may have filled up by now.
            var result = await store.JoinGuildAsync(request.UserId, request.Body.guildId, GuildRules.MaxMembers, request.At);
            return await AnswerWithGuildAsync(store, result, request.Body.guildId);
        });

        guilds.MapPost(BackendPaths.LeaveGuild, async Task<BaseResponseDTO> (AppRequest<LeaveGuildRequestDTO> request,
            IGameStore store, ServerSettings settings) =>
        {
            var code = GuildRules.CheckGuildId(request.Body.guildId);
            if (code == ReturnCodes.OK)
            {
                // The country serves only the list sent after leaving, yet it is checked first:
                // found later, a bad code would answer with a refusal when the player had already
                // left.
                code = CheckCountry(request.Body.countryCode);
            }
            if (code != ReturnCodes.OK)
            {
                return AppFrame.Refusal(code);
            }
            var result = await store.LeaveGuildAsync(request.UserId, request.Body.guildId);
            if (result != GuildWriteResult.Done)
            {
                return AppFrame.Refusal(GuildRules.ToReturnCode(result));
            }
            // The player has just left, so there is no own team to put first and withOwnTeam keeps
            // its default.
            return await JoinableAsync(store, settings.GuildListSize, request.UserId, request.Body.countryCode, null);
        });

        guilds.MapPost(BackendPaths.UpdateGuild, async Task<BaseResponseDTO> (AppRequest<UpdateGuildRequestDTO> request, IGameStore store) =>
        {
            var body = request.Body;
            var code = GuildRules.CheckGuildId(body.guildId);
            if (code == ReturnCodes.OK)
            {
                // The level is awaited inside the call, so a malformed team id is refused without
                // reading the profile.
                code = GuildRules.CheckSettings(body.guildName, body.guildDescription, body.minLevelRequirement, body.avatar,
                    body.status, await LevelOfAsync(store, request.UserId));
            }
            if (code != ReturnCodes.OK)
            {
                return AppFrame.Refusal(code);
            }
            // GuildRecord only carries the edited settings here. The places that creation fills
            // with the country and the current time get "" and 0, which are fillers and not player
            // input. The acting player is also passed to the store as a separate argument.
            var changes = new GuildRecord(body.guildId, body.guildName, body.guildDescription, "", request.UserId,
                body.minLevelRequirement, body.avatar, body.status, 0);
            var result = await store.UpdateGuildAsync(request.UserId, changes);
            return await AnswerWithGuildAsync(store, result, body.guildId);
        });
    }

    /// <summary>
    /// Expects a string that is not null. An empty code and a malformed one get different answers:
    /// MissingCountryCode and InvalidFields.
    /// </summary>
    private static ReturnCodes CheckCountry(string countryCode)
    {
        if (countryCode.Length == 0)
        {
            return ReturnCodes.MissingCountryCode;
        }
        return ProfileLimits.IsValidCountryCode(countryCode) ? ReturnCodes.OK : ReturnCodes.InvalidFields;
    }

    /// <param name="withOwnTeam">
    /// Puts the player's own team first, whatever the filters: a game that lost its copy of the membership (a reset
    /// profile on the same account) finds it there among the members and shows its team again.
    /// </param>
    private static async Task<BaseResponseDTO> JoinableAsync(IGameStore store, int limit, string userId, string? country,
        string? nameContains, bool withOwnTeam = false)
    {
        var level = await LevelOfAsync(store, userId);
        var guilds = await store.FindGuildsAsync(new GuildQuery(country, nameContains, level, GuildRules.MaxMembers, limit));
        // Each lookup runs only if the one before it found something. A player without a team, or
        // whose team id no longer resolves, gets the plain query result.
        if (withOwnTeam && await store.GetGuildIdOfUserAsync(userId) is { } ownId && await store.GetGuildAsync(ownId) is { } own)
        {
            // The own team is removed from the matches so it cannot appear twice, and one place is
            // given up for it: with a limit of 20 and 20 other matches, the list is the own team
            // plus 19. With a limit of 0, Math.Max keeps the count from going negative and the own
            // team still appears.
            guilds = [own, .. guilds.Where(g => g.GuildId != ownId).Take(Math.Max(0, limit - 1))];
        }
        return await GuildViews.ToListAsync(store, guilds);
    }

    /// <summary>
    /// Reads the team after the write, so the answer shows what the store now holds. The two calls
    /// are separate, so a team removed in between gives MissingGuild even though the write was
    /// done.
    /// </summary>
    private static async Task<BaseResponseDTO> AnswerWithGuildAsync(IGameStore store, GuildWriteResult result, string guildId)
    {
        if (result != GuildWriteResult.Done)
        {
            return AppFrame.Refusal(GuildRules.ToReturnCode(result));
        }
        var guild = await store.GetGuildAsync(guildId);
        return guild is null ? AppFrame.Refusal(ReturnCodes.MissingGuild) : await GuildViews.ToResponseAsync(store, guild);
    }

    // A player who has not synced yet counts as level 1, the level of a new profile.
    private static async Task<int> LevelOfAsync(IGameStore store, string userId) =>
        (await store.GetProfileAsync(userId))?.Level ?? 1;

    /// <summary>
    /// Twelve bytes give 96 random bits and encode to exactly 16 URL-safe characters, with no
    /// padding because 12 divides by 3. Uniqueness rests on that randomness; no lookup is made
    /// here.
    /// </summary>
    private static string NewGuildId() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(12));
}
