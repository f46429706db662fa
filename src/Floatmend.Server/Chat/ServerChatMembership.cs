/*
 * Maps a chat caller's ID token to a user id, and a user id to a team id, by delegating to the
 * token service and the store.
 */
using Floatmend.Server.Identity;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Chat;

/// <summary>Chat membership answered by the server's own ID tokens and team storage.</summary>
internal sealed class ServerChatMembership : IChatMembership
{
    private readonly IdTokenService _tokens;
    private readonly IGameStore _store;

    public ServerChatMembership(IdTokenService tokens, IGameStore store)
    {
        _tokens = tokens;
        _store = store;
    }

    /// <summary>
    /// A token that fails validation gives null instead of an exception.
    /// </summary>
    public string? GetUserIdOfToken(string idToken) => _tokens.TryValidate(idToken, out var userId) ? userId : null;

    public Task<string?> GetTeamIdAsync(string userId) => _store.GetGuildIdOfUserAsync(userId);
}
