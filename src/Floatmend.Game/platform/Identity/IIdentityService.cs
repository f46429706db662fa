namespace Floatmend.Game.Platform.Identity;

/// <summary>
/// The anonymous-account service in the role of the identity SDK: a dependency check, anonymous sign-in and ID
/// tokens. Work runs off the main thread; every completion is delivered on the main thread.
/// </summary>
public interface IIdentityService
{

    void CheckAndFixDependencies(Action<DependencyStatus> onComplete);

    void SignInAnonymously(Action<IdentityTask<IdentityUser>> onComplete);

    /// <summary>A fresh ID token of the signed-in user (always a new one when <paramref name="forceRefresh"/>).</summary>
    void GetIdToken(bool forceRefresh, Action<IdentityTask<string>> onComplete);
}
