/*
 * Exercises the two level editor endpoints over HTTP, once with the configured admin key and once
 * with keys that must be refused. xUnit makes a new instance of the class for each case, so
 * InitializeAsync gives each its own server. Both tests build their bodies with Request and send
 * them with PostAsync, which returns the raw response so that status and body can be checked.
 */
using System.Net;
using System.Text;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Protocol.Json;
using Floatmend.Server.Tests.Support;

namespace Floatmend.Server.Tests.Features;

public class AdminTests : IAsyncLifetime
{
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Saved_levels_come_back_with_the_admin_key()
    {
        // Saved as 2 then 1 and expected back as 1 then 2, so the answer must be ordered by level
        // and not by arrival.
        var save = Request(_server.Settings.AdminKey, new LevelEditorSaveDTO { level = 2, levelData = "b" },
            new LevelEditorSaveDTO { level = 1, levelData = "a" });

        using var saved = await PostAsync(BackendPaths.SaveEditorLevels, save);
        using var fetched = await PostAsync(BackendPaths.GetEditorLevels, Request(_server.Settings.AdminKey));

        Assert.Equal(0, WireJson.Deserialize<BaseResponseDTO>(await saved.Content.ReadAsStringAsync())!.serverReturnCode);
        var levels = WireJson.Deserialize<GetEditorLevelResponseDTO>(await fetched.Content.ReadAsStringAsync())!;
        Assert.Equal(new[] { (1, "a"), (2, "b") }, levels.levelArray.Select(l => (l.level, l.levelData)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("wrong")]
    [InlineData("prefix")]
    public async Task A_wrong_key_is_refused_without_a_body(string keyKind)
    {
        // Attribute arguments must be constants, so "prefix" is a marker for the real key without
        // its last character; the other rows are sent as they are. It catches a comparison that
        // accepts a partial match.
        var key = keyKind == "prefix" ? _server.Settings.AdminKey[..^1] : keyKind;

        using var saved = await PostAsync(BackendPaths.SaveEditorLevels, Request(key, new LevelEditorSaveDTO { level = 1, levelData = "x" }));
        using var fetched = await PostAsync(BackendPaths.GetEditorLevels, Request(key));

        Assert.Equal(HttpStatusCode.Unauthorized, saved.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, fetched.StatusCode);
        Assert.Equal("", await fetched.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// With no levels given, data is an empty list and not null, which is the form the fetch
    /// requests use.
    /// </summary>
    private static SaveEditorLevelRequestDTO Request(string key, params LevelEditorSaveDTO[] levels) => new()
    {
        key = key,
        username = "designer",
        data = levels.ToList(),
    };

    private Task<HttpResponseMessage> PostAsync(string path, SaveEditorLevelRequestDTO body) =>
        _server.Http.PostAsync(path, new StringContent(WireJson.Serialize(body), Encoding.UTF8, "application/json"));
}
