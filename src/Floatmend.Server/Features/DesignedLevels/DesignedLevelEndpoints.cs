using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Protocol;
using Floatmend.Protocol.Levels;
using Floatmend.Server.Frame;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Features.DesignedLevels;

/// <summary>
/// The player-side read of saved editor layouts. It needs a signed-in player and no admin key, so it serves only
/// what the operator published in <see cref="ServerSettings.DesignedLevels"/>: a designer's other drafts stay behind
/// the admin requests.
/// </summary>
internal static class DesignedLevelEndpoints
{
    /// <summary>More references than the game has levels is no request the game makes.</summary>
    public const int MaxReferences = DesignedLevelMap.MaxLevel;

    public static void MapDesignedLevels(this IEndpointRouteBuilder app)
    {
        // Checked at start by the settings validator, so it reads.
        var published = DesignedLevelMap.TryParse(app.ServiceProvider.GetRequiredService<ServerSettings>().DesignedLevels, out _)
                        ?? DesignedLevelMap.Empty;
        var group = app.MapFramedGroup();
        group.MapPost(BackendPaths.GetDesignedLevels, async Task<BaseResponseDTO> (AppRequest<GetDesignedLevelsRequestDTO> request, IGameStore store) =>
        {
            var wanted = request.Body.layouts;
            if (wanted.Count > MaxReferences || wanted.Any(r => r is null || r.username is null))
            {
                return new GetDesignedLevelsResponseDTO { serverReturnCode = (int)ReturnCodes.InvalidFields };
            }
            var answer = new GetDesignedLevelsResponseDTO { serverReturnCode = (int)ReturnCodes.OK };
            foreach (var designer in wanted.Where(r => published.Publishes(r.username, r.level)).GroupBy(r => r.username, StringComparer.Ordinal))
            {
                var saved = await store.GetEditorLevelsAsync(designer.Key);
                foreach (var level in designer.Select(r => r.level).Distinct())
                {
                    if (saved.FirstOrDefault(l => l.Level == level) is { } layout)
                    {
                        answer.layouts.Add(new DesignedLayoutDTO { username = designer.Key, level = level, levelData = layout.LevelData });
                    }
                }
            }
            return answer;
        });
    }
}
