namespace Floatmend.Protocol.Identity;

/// <summary>Paths of the identity service that stands in for the anonymous-account SDK.</summary>
public static class IdentityPaths
{
    public const string SignInAnonymously = "/identity/signInAnonymously";
    public const string RefreshToken = "/identity/refreshToken";
}
