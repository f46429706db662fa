using Assets.Scripts.Model.DTO;
using Floatmend.Game.Platform.Backend;
using Floatmend.Game.Tests.Backend;
using Floatmend.Game.Tests.TestSupport;
using Floatmend.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Floatmend.Game.Tests.Social;

/// <summary>A member of a team whose credentials a test keeps after that member's game has closed.</summary>
internal sealed record ChatMember(string UserId, string Nickname, string Token);

/// <summary>Steps shared by the chat tests: signed-in players, a team with another member, connections to its room.</summary>
internal static class ChatTeam
{
    public static OnlineGame Player(BackendServer server, string nickname)
    {
        var game = new OnlineGame(server.Address);
        Assert.True(game.WaitForSignIn());
        game.User.SetNickname(nickname);
        // The chat shows the name the server has stored, so the name goes up first, as the team panel syncs first.
        var synced = false;
        game.Sync.SyncNow(() => synced = true, null);
        Assert.True(game.RunUntil(() => synced), "the nickname was not synced");
        return game;
    }

    public static void Connect(OnlineGame game, string guildId) =>
        game.Registry.ChatController.ConnectToChatServer(game.User.GetUserId(), game.User.GetNickname(), guildId);

    /// <summary>A second member speaking the wire format directly (one game runs per process).</summary>
    public static RawChatMember Connect(BackendServer server, ChatMember member, string guildId)
    {
        var settings = new BackendSettings();
        return new RawChatMember(server.Address, member.UserId, member.Nickname, guildId, member.Token, settings.ChatKey, settings.ChatIv);
    }

    /// <summary>A team founded by another player, who has closed their game by the time this returns.</summary>
    public static (string GuildId, ChatMember Founder) TeamWithOtherMember(BackendServer server, string teamName = "Talkers")
    {
        using var founder = Player(server, "Bob");
        founder.User.SetUserLevel(10);
        founder.User.SetGold(300);
        var (_, team) = GuildControllerTests.Create(founder, teamName, "", 0);
        return (team!.guildId, new ChatMember(founder.User.GetUserId(), "Bob", founder.User.Token!));
    }

    /// <summary>Texts of a room as the server's store holds them (wire texts), so a test can wait until one is kept.</summary>
    public static IReadOnlyList<string> StoredMessages(BackendServer server, string guildId) =>
        [.. server.Services.GetRequiredService<IGameStore>().GetChatHistoryAsync(guildId, 50).GetAwaiter().GetResult().Select(m => m.Message)];

    /// <summary>The player joins the team and gets its record as the backend answers it.</summary>
    public static GetGuildResponseDTO Join(OnlineGame game, string guildId)
    {
        var (code, team) = GuildControllerTests.Ask<GetGuildResponseDTO>(d => game.Registry.GuildController.JoinGuild(guildId, d), game);
        Assert.Equal(Assets.Scripts.Helpers.Enums.ReturnCodes.OK, code);
        return team!;
    }
}
