using System.Text.Json.Serialization;
using Floatmend.Protocol.Security;

namespace Floatmend.Game.Platform;

/// <summary>
/// Secrets of the stored profile. Records written with other values read as foreign and are replaced, so these must
/// stay equal to what earlier builds used. Never logged.
/// </summary>
public sealed class ProfileSettings
{
    /// <summary>The user salt of the profile digest.</summary>
    public string UserSaltPassword { get; set; } = "";

    /// <summary>The hash salt that starts every salted digest; the backend uses the same value.</summary>
    public string HashSaltPassword { get; set; } = "";

    /// <summary>Password of the older enciphered stored form.</summary>
    public string CryptoPassword { get; set; } = "";

    /// <summary>Salt of the older enciphered stored form, Base64.</summary>
    public string CryptoSalt { get; set; } = "";

    private KeyedDigest? _digest;

    /// <summary>The salted digest over <see cref="HashSaltPassword"/>: request and answer bodies, the stored profile.</summary>
    [JsonIgnore]
    public SaltedDigest Digest
    {
        get
        {
            var secret = HashSaltPassword;
            var digest = _digest;
            if (digest is null || !string.Equals(digest.Secret, secret, StringComparison.Ordinal)) _digest = digest = new KeyedDigest(secret, new SaltedDigest(secret));
            return digest.Digest;
        }
    }

    // One reference, so a reader on another thread sees a secret and its digest together.
    private sealed record KeyedDigest(string Secret, SaltedDigest Digest);
}
