/*
 * Answers each chat membership question with one call to the token service, the game store or the
 * moderation state, and keeps no answer, so every call asks again.
 */
using Floatmend.Server.Identity;
using Floatmend.Server.Moderation;
using Floatmend.Server.Storage;

namespace Floatmend.Server.Chat;

/// <summary>Chat membership answered by the server's own ID tokens and team storage.</summary>
internal sealed class ServerChatMembership : IChatMembership
{
    private readonly IdTokenService _tokens;
    private readonly IGameStore _store;
    private readonly ModerationState _moderation;

    public ServerChatMembership(IdTokenService tokens, IGameStore store, ModerationState moderation)
    {
        _tokens = tokens;
        _store = store;
        _moderation = moderation;
    }

    public bool IsBanned(string userId) => _moderation.IsBanned(userId);

    /// <summary>
    /// A refused token gives null, whatever the out variable then holds.
    /// </summary>
    public string? GetUserIdOfToken(string idToken) => _tokens.TryValidate(idToken, out var userId) ? userId : null;

    /// <summary>
    /// The store's guild is the chat's team.
    /// </summary>
    public Task<string?> GetTeamIdAsync(string userId) => _store.GetGuildIdOfUserAsync(userId);

    /// <summary>
    /// A user without a profile gives null here instead of throwing.
    /// </summary>
    public async Task<string?> GetNicknameAsync(string userId) => (await _store.GetProfileAsync(userId))?.Nickname;
}
