namespace Floatmend.Game.Platform.Identity;

/// <summary>Outcome of the identity service's dependency check.</summary>
public enum DependencyStatus
{
    Available,
    /// <summary>There is no backend to sign in with (none configured, or the embedded one did not start).</summary>
    UnavailableMissing,
}
