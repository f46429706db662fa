using System.Collections.Concurrent;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Protocol.Chat;
using Floatmend.Server.Hosting;
using Floatmend.Server.Storage;
using Floatmend.Server.Tests.Chat;
using Floatmend.Server.Tests.Support;
using Floatmend.Server.Time;
using Microsoft.Data.Sqlite;

namespace Floatmend.Server.Tests.Operations;

/// <summary>The backup command on a SQLite store that a server process is writing, and a new server on its restored copy.</summary>
public sealed class BackupTests
{
    private readonly ServerSettings _settings = FloatmendServer.ShippedSettings();

    [Fact]
    public async Task A_backup_taken_under_load_restores_into_a_new_server_with_players_teams_purchases_and_chat()
    {
        await using var live = await TestDatabase.CreateAsync(onPostgres: false);
        await using var restored = await TestDatabase.CreateAsync(onPostgres: false);
        var backup = Path.Combine(live.Folder, "..", Guid.NewGuid().ToString("N") + ".db");
        var codec = new ChatFrameCodec(_settings.ChatKey, _settings.ChatIv);
        var acknowledged = new ConcurrentDictionary<string, int>();
        GameClient leader, member;
        string team;
        PurchaseRequestDTO purchase;
        await using (var server = await ServerProcess.StartAsync(TestServices.StoreSettings(live)))
        {
            using var http = new HttpClient { BaseAddress = server.BaseAddress };
            leader = await GameClient.SignInAsync(http, _settings);
            member = await GameClient.SignInAsync(http, _settings);
            team = await leader.FoundTeamAsync("Keepers");
            Assert.Equal(0, await member.SyncAsync(GameClient.Profile(level: 2)));
            Assert.Equal(0, (await member.PostAsync<GetGuildResponseDTO>(BackendPaths.JoinGuild, new JoinGuildRequestDTO { guildId = team })).Record.serverReturnCode);
            purchase = Receipts.Request(_settings, new SystemServerClock().UtcNow, leader.UserId, "Gold1", "floatmend.gold1", "tx-backup-1");
            Assert.Equal(0, (await Receipts.VerifyAsync(http, purchase)).serverReturnCode);
            await using (var chat = await ChatTestClient.ConnectAsync(server.BaseAddress, codec,
                             ChatConnectQuery.Build(codec, leader.UserId, "Player12345", team, leader.Token)!))
            {
                await chat.ExpectAsync<WelcomeChatMessageDTO>(ChatMessageTypes.WelcomeChat);
                await chat.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "first" });
                await chat.SendAsync(ChatMessageTypes.UpdateChat, new UpdateChatMessageDTO { message = "second" });
                await chat.CloseAsync();
            }
            await WaitForStoredChatAsync(live, 2);

            var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => GameClient.SignInAsync(http, _settings)));
            using var stopLoad = new CancellationTokenSource();
            var load = players.Select(player => Task.Run(async () =>
            {
                for (var level = 1; !stopLoad.IsCancellationRequested; level++)
                {
                    if (await player.SyncAsync(GameClient.Profile(level: level)) == 0)
                    {
                        acknowledged[player.UserId] = level;
                    }
                }
            })).ToList();
            await Task.Delay(500);
            var before = new Dictionary<string, int>(acknowledged);

            var (code, output) = await ServerProcess.RunToExitAsync(["backup", backup], TestServices.StoreSettings(live));

            await stopLoad.CancelAsync();
            await Task.WhenAll(load);
            Assert.True(code == 0, output);
            acknowledged.Clear();
            foreach (var (userId, level) in before)
            {
                acknowledged[userId] = level;
            }
        }

        Assert.Equal(0, (await ServerProcess.RunToExitAsync(["restore", backup], TestServices.StoreSettings(restored))).ExitCode);
        var again = await ServerProcess.RunToExitAsync(["restore", backup], TestServices.StoreSettings(restored));
        Assert.Equal(1, again.ExitCode);
        Assert.Contains("already exists", again.Output);

        await using (var server = await ServerProcess.StartAsync(TestServices.StoreSettings(restored)))
        {
            using var http = new HttpClient { BaseAddress = server.BaseAddress };
            var guild = (await leader.On(http).PostAsync<GetGuildResponseDTO>(BackendPaths.GetGuild, new GetGuildRequestDTO { guildId = team })).Record;
            Assert.Equal(0, guild.serverReturnCode);
            Assert.Equal("Keepers", guild.guild.guildName);
            Assert.Equal(new[] { leader.UserId, member.UserId }.Order(), guild.guild.members.Select(m => m.memberId).Order());
            Assert.Equal((int)ReturnCodes.AlreadyPurchased, (await Receipts.VerifyAsync(http, purchase)).serverReturnCode);
            await using var chat = await ChatTestClient.ConnectAsync(server.BaseAddress, codec,
                ChatConnectQuery.Build(codec, member.UserId, "Player12345", team, member.Token)!);
            var welcome = await chat.ExpectAsync<WelcomeChatMessageDTO>(ChatMessageTypes.WelcomeChat);
            Assert.Equal(["first", "second"], welcome.chatHistory
                .Where(e => e.messageType == ChatMessageTypes.UpdateChat)
                .Select(e => ((UpdateChatMessageDTO)ChatMessageRecords.Parse(e.messageType, e.messageData)!).message));
        }
        var settings = FloatmendServer.ShippedSettings();
        restored.Apply(settings);
        var store = await GameStores.OpenAsync(settings);
        try
        {
            Assert.NotEmpty(acknowledged);
            foreach (var (userId, level) in acknowledged)
            {
                Assert.True((await store.GetProfileAsync(userId))?.Level >= level, $"{userId}: level {level} was synced before the backup and is missing");
            }
        }
        finally
        {
            await store.DisposeAsync();
            File.Delete(backup);
        }
    }

    private static async Task WaitForStoredChatAsync(TestDatabase database, int count)
    {
        var path = Path.Combine(database.Folder, "floatmend-server.db");
        for (var attempt = 0; attempt < 100; attempt++)
        {
            await using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = "SELECT COUNT(*) FROM chat_messages";
            if (Convert.ToInt32(await command.ExecuteScalarAsync()) >= count)
            {
                return;
            }
            await Task.Delay(50);
        }
        Assert.Fail("The chat texts were not stored.");
    }
}
