using System.Buffers;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Floatmend.Server.Time;

namespace Floatmend.Server.Identity;

/// <summary>
/// Issues and checks the players' ID tokens: compact JWTs (HS256) whose subject is the user id and which
/// expire after the configured lifetime. Thread-safe.
/// </summary>
public sealed class IdTokenService
{
    private static readonly string EncodedHeader = Base64Url.EncodeToString("{\"alg\":\"HS256\",\"typ\":\"JWT\"}"u8);

    private readonly byte[] _key;
    private readonly TimeSpan _lifetime;
    private readonly IServerClock _clock;

    public IdTokenService(ServerSettings settings, IServerClock clock)
    {
        if (string.IsNullOrEmpty(settings.TokenSigningKey))
        {
            throw new ArgumentException("A token signing key is required.", nameof(settings));
        }
        _key = Encoding.UTF8.GetBytes(settings.TokenSigningKey);
        _lifetime = TimeSpan.FromMinutes(settings.TokenLifetimeMinutes);
        _clock = clock;
    }

    public TimeSpan Lifetime => _lifetime;

    public string Issue(string userId)
    {
        var now = _clock.UtcNow.ToUnixTimeSeconds();
        var claims = new TokenClaims(userId, now, now + (long)_lifetime.TotalSeconds);
        var payload = Base64Url.EncodeToString(JsonSerializer.SerializeToUtf8Bytes(claims, TokenClaims.JsonOptions));
        var signingInput = EncodedHeader + "." + payload;
        return signingInput + "." + Base64Url.EncodeToString(Sign(signingInput));
    }

    /// <summary>
    /// True when <paramref name="token"/> carries a valid signature and has not expired; then
    /// <paramref name="userId"/> is its user id, otherwise empty.
    /// </summary>
    public bool TryValidate(string? token, out string userId)
    {
        var state = Inspect(token, out userId);
        if (state != TokenState.Valid)
        {
            userId = "";
        }
        return state == TokenState.Valid;
    }

    /// <summary>
    /// Checks the token; <paramref name="userId"/> is set for a valid and for an expired but genuine token
    /// (so an answer can still be signed for its owner), and empty otherwise.
    /// </summary>
    public TokenState Inspect(string? token, out string userId)
    {
        userId = "";
        if (string.IsNullOrEmpty(token))
        {
            return TokenState.Missing;
        }
        // Header, payload and signature between exactly two dots; read in place, as this runs on every request.
        var text = token.AsSpan();
        var firstDot = text.IndexOf('.');
        var secondDot = firstDot < 0 ? -1 : text[(firstDot + 1)..].IndexOf('.') + firstDot + 1;
        if (secondDot <= firstDot || text[(secondDot + 1)..].Contains('.') || !text[..firstDot].SequenceEqual(EncodedHeader))
        {
            return TokenState.Invalid;
        }
        if (!SignatureMatches(text[..secondDot], text[(secondDot + 1)..]))
        {
            return TokenState.Invalid;
        }
        if (!TryDecode(text[(firstDot + 1)..secondDot], out var payload) || !TryParseClaims(payload, out var claims)
            || string.IsNullOrEmpty(claims.Subject))
        {
            return TokenState.Invalid;
        }
        userId = claims.Subject;
        return claims.ExpiresAt <= _clock.UtcNow.ToUnixTimeSeconds() ? TokenState.Expired : TokenState.Valid;
    }

    private byte[] Sign(string signingInput) => HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(signingInput));

    private bool SignatureMatches(ReadOnlySpan<char> signingInput, ReadOnlySpan<char> encodedSignature)
    {
        Span<byte> signature = stackalloc byte[HMACSHA256.HashSizeInBytes];
        try
        {
            if (!Base64Url.TryDecodeFromChars(encodedSignature, signature, out var length) || length != signature.Length)
            {
                return false;
            }
        }
        catch (FormatException)
        {
            return false;
        }
        var inputBytes = Encoding.UTF8.GetByteCount(signingInput);
        byte[]? rented = null;
        var input = inputBytes <= 1024 ? stackalloc byte[inputBytes] : (rented = ArrayPool<byte>.Shared.Rent(inputBytes));
        try
        {
            Span<byte> expected = stackalloc byte[HMACSHA256.HashSizeInBytes];
            HMACSHA256.HashData(_key, input[..Encoding.UTF8.GetBytes(signingInput, input)], expected);
            return CryptographicOperations.FixedTimeEquals(signature, expected);
        }
        finally
        {
            if (rented is not null)
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }
    }

    private static bool TryDecode(ReadOnlySpan<char> text, out byte[] bytes)
    {
        try
        {
            bytes = Base64Url.DecodeFromChars(text);
            return true;
        }
        catch (FormatException)
        {
            bytes = [];
            return false;
        }
    }

    private static bool TryParseClaims(byte[] payload, out TokenClaims claims)
    {
        try
        {
            claims = JsonSerializer.Deserialize<TokenClaims>(payload, TokenClaims.JsonOptions) ?? TokenClaims.Empty;
            return true;
        }
        catch (JsonException)
        {
            claims = TokenClaims.Empty;
            return false;
        }
    }
}
