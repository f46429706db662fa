namespace Floatmend.Protocol.Identity;

/// <summary>
/// Answer of a sign-in or a token refresh: the user id, a fresh ID token valid for <c>expiresIn</c> seconds,
/// and the refresh token that later obtains new ID tokens for the same user (empty on a refresh answer).
/// </summary>
public class SignInResponseDTO
{
    public string userId = "";
    public string idToken = "";
    public string refreshToken = "";
    public int expiresIn;
}
