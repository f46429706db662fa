using Assets.Scripts.Controllers;
using Floatmend.Engine.UI;

namespace Floatmend.Desktop.Tests.Window;

/// <summary>The buttons of the store's payment dialog, which sits on its own canvas under the registry as a platform's payment sheet sits above the game.</summary>
public static class StoreDialogButtons
{
    public static Button? Find(ControllerManager registry, string name) =>
        registry.Transform.Find("StoreDialog")?.Find("Sheet")?.Find("Card")?.Find(name)?.GetComponent<Button>();
}
