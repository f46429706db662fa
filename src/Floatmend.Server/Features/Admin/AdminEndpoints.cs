/*
 * Saves and returns editor levels over two POST routes that share one request body type. Both
 * begin alike: ReadAsync turns the body into a request or null, then AdminKeyCheck compares its
 * key, so an unreadable body and a wrong key both end in the same 401. Only then are the other
 * fields looked at, by Check for the save and by a username test for the read. The levels live in
 * the store under the username.
 */
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Protocol.Json;
using Floatmend.Server.Http;
using Floatmend.Server.Storage;
using Floatmend.Server.Time;

namespace Floatmend.Server.Features.Admin;

/// <summary>
/// The level-design tooling's two endpoints, open only with the admin key. A wrong key answers 401 with
/// no body, so nothing about the stored levels leaks.
/// </summary>
internal static class AdminEndpoints
{
    /// <summary>
    /// Compared with string.Length, so it counts UTF-16 characters and not bytes: 65,536 pass,
    /// 65,537 are refused.
    /// </summary>
    public const int MaxLevelDataLength = 64 * 1024;

    public static void MapAdmin(this IEndpointRouteBuilder app)
    {
        app.MapPost(BackendPaths.SaveEditorLevels, async (HttpRequest http, IGameStore store, ServerSettings settings, IServerClock clock) =>
        {
            var now = (int)clock.UtcNow.ToUnixTimeSeconds();
            var request = await ReadAsync(http);
            if (request is null || !AdminKeyCheck.Matches(request.key, settings.AdminKey))
            {
                return Results.Unauthorized();
            }
            // Must come before the save, because the projection below reads data and each item in
            // it without null tests. A refusal travels as serverReturnCode in the JSON body.
            var code = Check(request);
            if (code == ReturnCodes.OK)
            {
                await store.SaveEditorLevelsAsync(request.username,
                    request.data.Select(d => new EditorLevel(d.level, d.levelData)).ToList());
            }
            return WireResults.Json(new BaseResponseDTO { serverReturnCode = (int)code, serverTimestamp = now });
        });

        app.MapPost(BackendPaths.GetEditorLevels, async (HttpRequest http, IGameStore store, ServerSettings settings) =>
        {
            var request = await ReadAsync(http);
            if (request is null || !AdminKeyCheck.Matches(request.key, settings.AdminKey))
            {
                return Results.Unauthorized();
            }
            // Tested after the key, so a caller without the key gets 401 whatever the username is.
            if (string.IsNullOrEmpty(request.username))
            {
                return Results.BadRequest();
            }
            var levels = await store.GetEditorLevelsAsync(request.username);
            return WireResults.Json(new GetEditorLevelResponseDTO
            {
                success = true,
                levelArray = levels.Select(l => new LevelEditorSaveDTO { level = l.Level, levelData = l.LevelData }).ToList(),
            });
        });
    }

    private static async Task<SaveEditorLevelRequestDTO?> ReadAsync(HttpRequest http) =>
        RequestJson.TryDeserialize<SaveEditorLevelRequestDTO>(await RequestBody.ReadTextAsync(http), out var request)
            ? request
            : null;

    private static ReturnCodes Check(SaveEditorLevelRequestDTO request)
    {
        if (string.IsNullOrEmpty(request.username))
        {
            return ReturnCodes.MissingUsername;
        }
        if (request.data is null || request.data.Count == 0)
        {
            return ReturnCodes.MissingLevelDatas;
        }
        // One bad item refuses the whole list: levels 1 and 0 together give MissingLevelId and
        // nothing is saved. The null tests here are also what lets the length test below read
        // levelData.Length.
        if (request.data.Any(d => d is null || d.level < 1 || d.levelData is null))
        {
            return ReturnCodes.MissingLevelId;
        }
        return request.data.Any(d => d.levelData.Length > MaxLevelDataLength) ? ReturnCodes.InvalidFields : ReturnCodes.OK;
    }
}
