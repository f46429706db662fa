using Floatmend.Engine;
using Floatmend.Game.Platform.Identity;

namespace Floatmend.Game.Tests.TestSupport;

/// <summary>
/// An identity service whose dependency check answers as told and which never signs anybody in: for tests of what
/// the game does with the check alone (which analytics events go out).
/// </summary>
public sealed class UnreachableIdentity : IIdentityService
{
    private readonly DependencyStatus _status;

    public UnreachableIdentity(DependencyStatus status) => _status = status;

    public IdentityUser? CurrentUser => null;

    public void CheckAndFixDependencies(Action<DependencyStatus> onComplete) => MainThreadQueue.Post(() => onComplete(_status));

    public void SignInAnonymously(Action<IdentityTask<IdentityUser>> onComplete) =>
        MainThreadQueue.Post(() => onComplete(IdentityTask<IdentityUser>.Faulted("no backend in this test")));

    public void GetIdToken(bool forceRefresh, Action<IdentityTask<string>> onComplete) =>
        MainThreadQueue.Post(() => onComplete(IdentityTask<string>.Faulted("no backend in this test")));
}
