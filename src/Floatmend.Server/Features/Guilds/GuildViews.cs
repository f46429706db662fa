/*
 * Builds team answers by loading a team's members from the store and combining them with its
 * record. ToListAsync reuses ToResponseAsync for its entries, so a listed team has the same shape
 * as a single one.
 */
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Features.Guilds;

/// <summary>Turns stored teams into their wire records, members included.</summary>
internal static class GuildViews
{
    public static async Task<GetGuildResponseDTO> ToResponseAsync(IGameStore store, GuildRecord guild)
    {
        // The members are needed for the total score as well as for the list.
        var members = await store.GetGuildMembersAsync(guild.GuildId);
        // The score is summed as long, since Sum over int throws on overflow, and then capped: two
        // members with 1,500,000,000 each give 3,000,000,000, sent as 2,147,483,647.
        return new GetGuildResponseDTO
        {
            serverReturnCode = (int)ReturnCodes.OK,
            guildId = guild.GuildId,
            guild = new GuildDTO
            {
                guildName = guild.Name,
                guildDescription = guild.Description,
                countryCode = guild.CountryCode,
                leaderMemberId = guild.LeaderId,
                minLevelRequirement = guild.MinLevelRequirement,
                avatar = guild.Avatar,
                status = guild.Status,
                // A member's contribution is its high score; help is not counted by this server.
                totalGuildScore = (int)Math.Min(int.MaxValue, members.Sum(m => (long)m.HighScore)),
                totalWeeklyHelp = 0,
                members = members.Select(ToDto).ToList(),
            },
        };
    }

    public static async Task<GetGuildsResponseDTO> ToListAsync(IGameStore store, IReadOnlyList<GuildRecord> guilds)
    {
        var response = new GetGuildsResponseDTO { serverReturnCode = (int)ReturnCodes.OK };
        foreach (var guild in guilds)
        {
            // Costs one member query per team, run one after another, so the list size sets the
            // number of store calls. The order of the input is kept.
            response.guilds.Add(await ToResponseAsync(store, guild));
        }
        return response;
    }

    private static GuildMemberDTO ToDto(GuildMemberRecord member) => new()
    {
        memberId = member.UserId,
        facebookId = "",
        nickname = member.Nickname,
        countryCode = member.CountryCode,
        currentLevel = member.Level,
        highScore = member.HighScore,
        guildScore = member.HighScore,
        weeklyHelp = 0,
        joinTimestamp = (int)member.JoinedAt,
    };
}
