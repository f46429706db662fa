/*
 * Checks that Cipher turns text into a frame and back with a text key and vector, gives the same
 * frame for the same input, and answers null instead of throwing when it fails.
 */
using Assets.Scripts.Helpers;

namespace Floatmend.Server.Tests.Protocol;

public class CipherTests
{
    /// <summary>
    /// The key has 24 characters and the vector 8; a key of 5 characters makes Encrypt answer null.
    /// </summary>
    private const string Key = "Fm2ChatKeyQ7wE4rT9yU3iOp";
    private const string Iv = "Fm8Iv3Qz";

    [Fact]
    public void Text_survives_a_round_trip()
    {
        var encrypted = Cipher.Encrypt("{\"message\":\"héllo\"}", Key, Iv);

        Assert.NotNull(encrypted);
        Assert.NotEqual("{\"message\":\"héllo\"}", encrypted);
        Assert.Equal("{\"message\":\"héllo\"}", Cipher.Decrypt(encrypted!, Key, Iv));
    }

    [Theory]
    [InlineData(Key, Iv, "xcAxIb+00Bbr+W1diSOjD8UoEMY+15a0")]
    [InlineData("Fm5TeamKeyX2cV8bN1mQ4wEr", Iv, "S/+QetHogyr/VVJnPT/5Uhg1rpLJiW8J")]
    public void The_same_text_always_gives_the_same_frame_whichever_key_came_before(string key, string iv, string expected)
    {
        // Other keys first, on this thread: the frame depends on nothing but the text, key and vector.
        Cipher.Encrypt("x", "Fm1OtherKeyA7wE4rT9yU3iOp", Iv);
        Cipher.Decrypt("AAAAAAAAAAA=", "Fm3ThirdKeyZ7wE4", "Fm0Iv9Xy");

        // The expected frames are fixed text, so a change of mode, padding or text encoding fails
        // here even while Encrypt and Decrypt still agree with each other.
        Assert.Equal(expected, Cipher.Encrypt("{\"message\":\"héllo\"}", key, iv));
        Assert.Equal("{\"message\":\"héllo\"}", Cipher.Decrypt(expected, key, iv));
    }

    [Theory]
    [InlineData("not base64 !!", Key, Iv)]
    [InlineData("AAAAAAAAAAA=", Key, Iv)]
    [InlineData("AAAAAAAAAAA=", "short", Iv)]
    [InlineData("AAAAAAAAAAA=", Key, "bad")]
    public void Decrypt_failures_answer_null_and_report_a_warning(string text, string key, string iv)
    {
        // The reason for a failure reaches the caller through the callback, since the null result
        // cannot tell a bad key from bad text.
        string? warning = null;

        Assert.Null(Cipher.Decrypt(text, key, iv, w => warning = w));
        Assert.NotNull(warning);
        Assert.Contains("\n\n", warning);
    }

    [Fact]
    public void Encrypt_with_a_bad_key_answers_null()
    {
        Assert.Null(Cipher.Encrypt("x", "short", Iv));
    }
}
