/*
 * Checks the cipher helper against fixed ciphertexts and against input it cannot read. The helper
 * takes its password and salt from the global configuration, so the constructor installs known
 * secrets before each test. One test then swaps the password to show that the result depends on
 * it.
 */
using Assets.Scripts.Helpers;
using Floatmend.Game.Platform;

namespace Floatmend.Game.Tests.Profile;

public class CryptoHelperTests
{
    // Enciphered with an independent AES-256-CBC / PBKDF2-HMAC-SHA1 implementation for these secrets.
    internal const string Password = "Pass10Char";
    internal const string Salt = "AQIDBAUGBwgJCgsMDQ=="; // the bytes 1 to 13
    internal const string OlderFormOfMutedSettings = "Sk7TNHgBBaQPAIwXZdbu0hi3CDCnWyy/Ltnt06bFfCwjDQauO1Q/H2/5r5r3SM8K";

    public CryptoHelperTests() => UseSecrets(Password, Salt);

    internal static void UseSecrets(string password, string salt)
    {
        // Replaces the whole global configuration, so other settings return to their defaults too.
        GameConfiguration.Current = new GameConfiguration();
        GameConfiguration.Current.Profile.CryptoPassword = password;
        GameConfiguration.Current.Profile.CryptoSalt = salt;
    }

    [Fact]
    public void Decrypts_text_enciphered_elsewhere_and_encrypts_it_back_identically()
    {
        Assert.Equal("{\"IsAudioMuted\":true}", CryptoHelper.Decrypt(OlderFormOfMutedSettings));
        // Identical output requires encryption to be deterministic; a random initialisation vector
        // would break this.
        Assert.Equal(OlderFormOfMutedSettings, CryptoHelper.Encrypt("{\"IsAudioMuted\":true}"));
    }

    [Fact]
    public void Spaces_left_by_url_decoding_are_read_as_plus_signs()
    {
        const string enciphered = "Sk7TNHgBBaQPAIwXZdbu0hi3CDCnWyy/Ltnt06bFfCwL7ssc/8sLIf3yqYwBk/jYPCtwHX9GVuRz7ZDxl8Z3+Q==";
        Assert.Equal("{\"IsAudioMuted\":false,\"n\":2}", CryptoHelper.Decrypt(enciphered.Replace('+', ' ')));
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")]
    [InlineData("")]
    public void Undecipherable_text_gives_null(string text)
    {
        Assert.Null(CryptoHelper.Decrypt(text));
    }

    [Fact]
    public void Other_secrets_do_not_decipher_the_text()
    {
        UseSecrets("OtherPass1", Salt);
        var result = CryptoHelper.Decrypt(OlderFormOfMutedSettings);
        // A wrong key usually fails the padding check, but can pass it by chance and give garbage,
        // so null is not demanded.
        Assert.NotEqual("{\"IsAudioMuted\":true}", result);
    }
}
