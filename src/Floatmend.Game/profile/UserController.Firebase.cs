namespace Assets.Scripts.Controllers;

public sealed partial class UserController
{
    /// <summary>Firebase's dependencies are resolved; set once, never cleared. Analytics sends Firebase events only then.</summary>
    public bool IsFirebaseAvailable { get; private set; }

    public void SetFirebaseAvailable() => IsFirebaseAvailable = true;
}
