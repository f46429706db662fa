using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using Floatmend.Protocol.Identity;
using Floatmend.Server.Storage;
using Floatmend.Server.Time;

namespace Floatmend.Server.Identity;

/// <summary>Anonymous accounts: creates a user with a refresh token, and trades refresh tokens for ID tokens.</summary>
public sealed class AccountService
{
    private readonly IGameStore _store;
    private readonly IdTokenService _tokens;
    private readonly IServerClock _clock;

    public AccountService(IGameStore store, IdTokenService tokens, IServerClock clock)
    {
        _store = store;
        _tokens = tokens;
        _clock = clock;
    }

    public async Task<SignInResponseDTO> SignInAnonymouslyAsync()
    {
        var userId = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(21));
        var refreshToken = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
        await _store.CreateUserAsync(userId, HashRefreshToken(refreshToken), _clock.UtcNow.ToUnixTimeSeconds());
        return Answer(userId, refreshToken);
    }

    /// <summary>Null when the refresh token belongs to nobody.</summary>
    public async Task<SignInResponseDTO?> RefreshAsync(string? refreshToken)
    {
        if (string.IsNullOrEmpty(refreshToken))
        {
            return null;
        }
        var userId = await _store.FindUserByRefreshTokenHashAsync(HashRefreshToken(refreshToken));
        return userId is null ? null : Answer(userId, "");
    }

    private SignInResponseDTO Answer(string userId, string refreshToken) => new()
    {
        userId = userId,
        idToken = _tokens.Issue(userId),
        refreshToken = refreshToken,
        expiresIn = (int)_tokens.Lifetime.TotalSeconds,
    };

    // Only a digest is kept, so a copy of the database does not hand out accounts.
    private static string HashRefreshToken(string refreshToken) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(refreshToken)));
}
