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
}
