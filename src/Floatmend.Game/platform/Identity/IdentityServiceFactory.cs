using Floatmend.Engine;
using Floatmend.Game.Platform.Backend;
using Floatmend.Game.Platform.Http;

namespace Floatmend.Game.Platform.Identity;

/// <summary>How the registry gets its identity service; tests may put their own here.</summary>
public static class IdentityServiceFactory
{
    public static Func<BackendEndpoint?, IIdentityService> Create { get; set; } = Desktop;

    /// <summary>The backend's identity endpoints, with the refresh token kept in the player's data folder.</summary>
    public static IIdentityService Desktop(BackendEndpoint? endpoint) =>
        new BackendIdentityService(endpoint, WebRequestSender.Shared,
            new StoredIdentity(Path.Combine(Application.PersistentDataPath, StoredIdentity.FileName)));
}
