using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.Controllers;

/// <summary>
/// The back key means back: each press goes to the topmost registered handler (an ad, a popup, the pause panel, the
/// settings bar …) and on down the layers until one takes it. Screens register while they are up.
/// </summary>
public sealed class BackButtonController : Behaviour
{
    private readonly List<IBackButtonHandler> _handlers = new();

    public void Register(IBackButtonHandler handler)
    {
        if (!_handlers.Contains(handler)) _handlers.Add(handler);
    }

    public void Unregister(IBackButtonHandler handler) => _handlers.Remove(handler);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) PressBack();
    }

    /// <summary>Offers one back press to the handlers, topmost first; false when none took it.</summary>
    public bool PressBack()
    {
        // On the same layer the later registration (opened later, drawn later) goes first.
        var order = _handlers.Select((handler, index) => (handler, index))
            .OrderByDescending(entry => entry.handler.BackButtonLayer)
            .ThenByDescending(entry => entry.index)
            .Select(entry => entry.handler)
            .ToList();
        foreach (var handler in order)
        {
            try
            {
                if (handler.OnBackButton()) return true;
            }
            catch (Exception e)
            {
                EngineLog.LogException(e);
                return true;
            }
        }
        return false;
    }

    /// <summary>The sort order of the canvas a component is drawn on, for handlers that take their layer from it.</summary>
    public static int LayerOf(Component component)
    {
        var canvas = component.GetComponentInParent<Canvas>();
        return canvas?.SortOrder ?? 0;
    }

    /// <summary>Registers a handler with the registry's controller, if there is one.</summary>
    public static void Join(IBackButtonHandler handler) => ControllerManager.Instance?.BackButtonController?.Register(handler);

    public static void Leave(IBackButtonHandler handler)
    {
        var controller = ControllerManager.Instance?.BackButtonController;
        if (IsAlive(controller)) controller!.Unregister(handler);
    }
}
