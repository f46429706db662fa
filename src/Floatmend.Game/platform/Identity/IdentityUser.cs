namespace Floatmend.Game.Platform.Identity;

/// <summary>A signed-in anonymous user; <see cref="IsNew"/> when the account was created by this sign-in.</summary>
public sealed record IdentityUser(string UserId, string DisplayName, bool IsNew);
