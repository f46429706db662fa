using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

/// <summary>Marker of the menu scene; it has no behaviour.</summary>
public sealed class MenuSceneController : Behaviour
{
}
