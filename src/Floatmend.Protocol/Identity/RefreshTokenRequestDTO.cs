namespace Floatmend.Protocol.Identity;

/// <summary>Body of a token refresh: the refresh token issued at sign-in.</summary>
public class RefreshTokenRequestDTO
{
    public string refreshToken = "";
}
