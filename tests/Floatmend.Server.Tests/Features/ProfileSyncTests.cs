/*
 * Checks profile syncs by sending a profile and reading it back through the leaderboard. Valid
 * values must show up there; a refused profile must leave the earlier one in place.
 */
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Features;

public class ProfileSyncTests : IAsyncLifetime
{
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Synced_profile_is_what_the_leaderboard_shows_and_the_country_is_echoed()
    {
        var client = await _server.SignInAsync();

        var answer = await client.PostAsync<SyncUserDataResponseDTO>(BackendPaths.SyncUserData,
            GameClient.Profile(level: 12, highScore: 340, country: "fr", nickname: "Ace"));
        var boards = await client.PostAsync<GetAllLeaderboardsResponseDTO>(BackendPaths.GetAllLeaderboards,
            new GetLeaderboardRequestDTO { countryCode = "fr" });

        Assert.Equal((int)ReturnCodes.OK, answer.Record.serverReturnCode);
        Assert.Equal("fr", answer.Record.country);
        // The only player is both in the top list and the one asking, so a single row also shows
        // that the own row is not added twice.
        var row = Assert.Single(boards.Record.leaderboards[0].leaderboard);
        Assert.Equal(("Ace", "fr", 12, 340, 1), (row.nickname, row.countryCode, row.currentLevel, row.highScore, row.rank));
    }

    /// <summary>
    /// Each entry spoils one field of a valid profile and names the code for it, so no entry can
    /// hide behind another fault. The country DE fails while de passes elsewhere, so lower case is
    /// required.
    /// </summary>
    public static TheoryData<Action<SyncUserDataRequestDTO>, ReturnCodes> OutOfRange => new()
    {
        { p => p.level = 0, ReturnCodes.InvalidFields },
        { p => p.level = 502, ReturnCodes.InvalidFields },
        { p => p.highScore = -1, ReturnCodes.InvalidHighScore },
        { p => p.highScore = 10_000_001, ReturnCodes.InvalidHighScore },
        { p => p.gold = -5, ReturnCodes.InvalidFields },
        { p => p.fullLifeTimestamp = -1, ReturnCodes.InvalidFields },
        { p => p.nickname = "ab", ReturnCodes.InvalidFields },
        { p => p.nickname = "has blank", ReturnCodes.InvalidFields },
        { p => p.countryCode = "", ReturnCodes.MissingCountryCode },
        { p => p.countryCode = "DE", ReturnCodes.InvalidFields },
        { p => p.trackerType = "Somewhere", ReturnCodes.InvalidFields },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public async Task Values_out_of_range_are_refused_and_not_stored(Action<SyncUserDataRequestDTO> spoil, ReturnCodes expected)
    {
        var client = await _server.SignInAsync();
        // A good profile comes first, at level 4, so that the board has something to keep.
        Assert.Equal(0, await client.SyncAsync(GameClient.Profile(level: 4)));
        var profile = GameClient.Profile(level: 9);
        spoil(profile);

        var code = await client.SyncAsync(profile);
        var boards = await client.PostAsync<GetAllLeaderboardsResponseDTO>(BackendPaths.GetAllLeaderboards,
            new GetLeaderboardRequestDTO { countryCode = "de" });

        Assert.Equal((int)expected, code);
        // A wholly or partly stored profile could show level 9 or the spoiled level here instead
        // of 4.
        Assert.Equal(4, boards.Record.leaderboards[0].leaderboard.Single().currentLevel);
    }
}
