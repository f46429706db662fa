/*
 * Checks the salted SHA-256 digest that signs bodies, and the helper that draws salts. The digest
 * has one overload for text and one for UTF-8 bytes, and the tests hold both to the same result,
 * for computing as well as for verifying.
 */
using Assets.Scripts.Helpers;
using Floatmend.Protocol.Security;

namespace Floatmend.Server.Tests.Protocol;

public class SaltedDigestTests
{
    // SHA-256 of "Fm8Tw4Rb2" + "123" + "abc", computed independently.
    private const string Expected = "944267fdd8d064338cc133499a93ccd33c7e4a4910cea9aba17ce901c612cff3";

    [Fact]
    public void Digest_is_secret_then_salt_then_input_in_lower_case_hex()
    {
        Assert.Equal(Expected, new SaltedDigest("Fm8Tw4Rb2").Compute("abc", "123"));
        Assert.Equal(Expected, new SaltedDigest("Fm8Tw4Rb2").Compute("abc"u8, "123"));
    }

    [Theory]
    [InlineData("Fm8Tw4Rb2", "123", "abc")]
    [InlineData("", "", "")]
    [InlineData("Fm8Tw4Rb2", "7Zoë", "{\"nickname\":\"😀 Ünal\"}")]
    public void Digest_of_the_utf8_bytes_is_the_digest_of_the_text(string secret, string salt, string input)
    {
        var digest = new SaltedDigest(secret);

        Assert.Equal(digest.Compute(input, salt), digest.Compute(System.Text.Encoding.UTF8.GetBytes(input), salt));
        // The salt grows by 600 characters, far beyond the ten digits GetSalt may yield, to show
        // that the overloads also agree on long input.
        Assert.Equal(digest.Compute(input, salt + new string('x', 600)),
            digest.Compute(System.Text.Encoding.UTF8.GetBytes(input), salt + new string('x', 600)));
    }

    /// <summary>
    /// The refused rows include a changed first digit, a digest of 63 characters and a last
    /// character that is not hex. Null is refused too, without an exception.
    /// </summary>
    [Theory]
    [InlineData(Expected, true)]
    [InlineData("944267FDD8D064338CC133499A93CCD33C7E4A4910CEA9ABA17CE901C612CFF3", true)]
    [InlineData("044267fdd8d064338cc133499a93ccd33c7e4a4910cea9aba17ce901c612cff3", false)]
    [InlineData("", false)]
    [InlineData("944267fdd8d064338cc133499a93ccd33c7e4a4910cea9aba17ce901c612cff", false)]
    [InlineData("944267fdd8d064338cc133499a93ccd33c7e4a4910cea9aba17ce901c612cffz", false)]
    [InlineData(null, false)]
    public void Verify_ignores_letter_case_and_refuses_anything_else(string? hash, bool expected)
    {
        Assert.Equal(expected, new SaltedDigest("Fm8Tw4Rb2").Verify("abc", "123", hash));
        Assert.Equal(expected, new SaltedDigest("Fm8Tw4Rb2").Verify("abc"u8, "123", hash));
    }

    [Fact]
    public void Salt_is_unsigned_decimal_digits_of_at_most_ten_characters()
    {
        // RandomRange is static, so a replacement left in place would reach other code that draws
        // salts. The finally block puts it back even when an assertion fails.
        var original = HashStringHelper.RandomRange;
        try
        {
            // Covers zero, a single digit and 2147483646, which fills all ten characters. The
            // pattern permits a leading zero just for 0 itself.
            foreach (var drawn in new[] { 0, 7, int.MaxValue - 1 })
            {
                HashStringHelper.RandomRange = (_, _) => drawn;
                var salt = HashStringHelper.GetSalt();
                Assert.Matches("^(0|[1-9][0-9]{0,9})$", salt);
            }
            // The real source must be back before the 200 draws, or they would repeat the last
            // fixed number.
            HashStringHelper.RandomRange = original;
            Assert.All(Enumerable.Range(0, 200).Select(_ => HashStringHelper.GetSalt()),
                salt => Assert.Matches("^(0|[1-9][0-9]{0,9})$", salt));
        }
        finally
        {
            HashStringHelper.RandomRange = original;
        }
    }
}
