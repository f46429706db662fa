using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>A full-panel page of the team panel: arranged from its record each time it is shown, busy while it waits for the backend.</summary>
public abstract class GuildPage : Behaviour
{
    internal PanelGuild? Panel;
    internal CanvasGroup? Group;

    /// <summary>Whether the panel's back button shows over this page (the alerts want an explicit answer).</summary>
    public virtual bool ShowsBackButton => true;

    /// <summary>True while a request of this page is under way.</summary>
    public bool IsBusy { get; private set; }

    public abstract void ArrangePage(PopupArgs popupArgs);

    protected GuildController? Guilds => ControllerManager.Instance?.GuildController;

    /// <summary>Answers are taken only while the page is still the one shown.</summary>
    protected bool IsShown => !IsDestroyed && GameObject.ActiveInHierarchy;

    protected void SetInteractable(bool interactable)
    {
        IsBusy = !interactable;
        if (Group != null) Group.Interactable = interactable;
        Panel?.SetBackButtonInteractable(interactable);
    }

    protected void PlayClickButtonAudio() => Panel?.PlayClickButtonAudio();

    protected static void ShowError(Text? errorText, string? message) => GuildFormFields.ShowError(errorText, message);
}
