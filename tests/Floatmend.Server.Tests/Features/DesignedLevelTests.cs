/*
 * Starts a server whose setting publishes two layouts, saves layouts through the admin request,
 * then reads them back as a signed-in player to see which come through. A separate theory feeds
 * the map parser directly and checks either the text it writes back or the one problem it reports.
 * SaveAsync has to run before the player asks, since a published level without a saved layout is
 * left out of the answer.
 */
using System.Text;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Protocol.Config;
using Floatmend.Protocol.Json;
using Floatmend.Protocol.Levels;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Features;

/// <summary>The operator's map of designed levels, handed out by remote configuration, and the player-side read of the layouts it names.</summary>
public class DesignedLevelTests : IAsyncLifetime
{
    private TestServer _server = null!;

    /// <summary>
    /// The entries stand out of level order and with uneven blanks; the configuration answer must
    /// give them back sorted and tidied, as "7=alice:7, 12=bob:2".
    /// </summary>
    public async Task InitializeAsync() => _server = await TestServer.StartAsync(s => s.DesignedLevels = "12=bob:2,  7=alice:7");

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Players_get_the_published_layouts_and_nothing_else_a_designer_saved()
    {
        await SaveAsync("alice", (7, "seven"), (8, "an unpublished draft"));
        var player = await _server.SignInAsync();

        var config = await player.PostAsync<RemoteConfigResponseDTO>(BackendPaths.GetRemoteConfig, new BaseRequestDTO());
        // Five references cover the cases: published and saved, saved only, published only,
        // neither, and a repeat of the first, which must not yield a second copy.
        var asked = new GetDesignedLevelsRequestDTO
        {
            layouts = [Ref("alice", 7), Ref("alice", 8), Ref("bob", 2), Ref("carol", 1), Ref("alice", 7)],
        };
        var answer = await player.PostAsync<GetDesignedLevelsResponseDTO>(BackendPaths.GetDesignedLevels, asked);

        Assert.Equal("7=alice:7, 12=bob:2", config.Record.designed_levels);
        Assert.True(answer.Verified);
        Assert.Equal(0, answer.Record.serverReturnCode);
        // bob's level 2 is published but was never saved; alice's level 8 was saved but is not published.
        Assert.Equal([("alice", 7, "seven")], answer.Record.layouts.Select(l => (l.username, l.level, l.levelData)));
    }

    [Theory]
    [InlineData("", 0, "")]
    [InlineData(" 7 = alice : 7 , 300=a:b:2", 2, "7=alice:7, 300=a:b:2")]
    [InlineData("7=alice", -1, "'7=alice' is not LEVEL=DESIGNER:LAYOUT_LEVEL")]
    [InlineData("7=alice:0", -1, "levels are whole numbers from 1 to 500")]
    [InlineData("501=alice:1", -1, "levels are whole numbers from 1 to 500")]
    [InlineData("7=:7", -1, "is not LEVEL=DESIGNER:LAYOUT_LEVEL")]
    [InlineData("7=alice:7,7=bob:1", -1, "level 7 is named twice")]
    public void The_map_reads_its_written_form_and_names_what_is_wrong(string text, int count, string expected)
    {
        var map = DesignedLevelMap.TryParse(text, out var problems);

        // A count of -1 marks text that must be refused; expected is then a fragment of the single
        // problem, not the written form.
        if (count < 0)
        {
            Assert.Null(map);
            Assert.Contains(expected, Assert.Single(problems));
            return;
        }
        Assert.Empty(problems);
        Assert.Equal(count, map!.Count);
        Assert.Equal(expected, map.ToString());
    }

    private static DesignedLevelRefDTO Ref(string designer, int level) => new() { username = designer, level = level };

    private async Task SaveAsync(string designer, params (int Level, string Data)[] levels)
    {
        var body = new SaveEditorLevelRequestDTO
        {
            key = _server.Settings.AdminKey,
            username = designer,
            data = levels.Select(l => new LevelEditorSaveDTO { level = l.Level, levelData = l.Data }).ToList(),
        };
        using var saved = await _server.Http.PostAsync(BackendPaths.SaveEditorLevels,
            new StringContent(WireJson.Serialize(body), Encoding.UTF8, "application/json"));
        // Checked here so that a refused save is not mistaken later for a layout the server held
        // back.
        Assert.Equal(0, WireJson.Deserialize<BaseResponseDTO>(await saved.Content.ReadAsStringAsync())!.serverReturnCode);
    }
}
