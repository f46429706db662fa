namespace Assets.Scripts.UI;

/// <summary>
/// Something on screen that answers the back key (Esc on the desktop). Of the handlers registered with the
/// <see cref="Assets.Scripts.Controllers.BackButtonController"/>, the one on the highest layer is asked first.
/// </summary>
public interface IBackButtonHandler
{
    /// <summary>The sort order of the canvas it sits on: what is drawn on top answers first.</summary>
    int BackButtonLayer { get; }

    /// <summary>Acts as its close button would; true when the key was this handler's, even if it did nothing with it.</summary>
    bool OnBackButton();
}
