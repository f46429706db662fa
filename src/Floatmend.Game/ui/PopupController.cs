using System.Numerics;
using Assets.Plugins.Tesk;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Game.Platform;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Puts popups on screen one at a time behind a dimming backdrop. Later requests wait in a first-in, first-out
/// queue; each request gets a fresh object from its template, destroyed after its hide animation.
/// </summary>
public sealed partial class PopupController : Behaviour, IBackButtonHandler
{
    private Transform? _popupCanvas;
    private GameObject? _darkImage;
    private ICrashReporter? _crashReporter;
    private Popup? _activePopup;
    private Queue<PopupArgs> _popupQueue = new();

    public event Action? OnOpenStoreTriggered;

    /// <summary>Scene wiring: where popups are created, the backdrop and the breadcrumb log.</summary>
    public void Configure(Transform popupCanvas, GameObject darkImage, ICrashReporter crashReporter)
    {
        _popupCanvas = popupCanvas;
        _darkImage = darkImage;
        _crashReporter = crashReporter;
    }

    protected override void Start()
    {
        ResetVariables();
        BackButtonController.Join(this);
    }

    protected override void OnDestroy() => BackButtonController.Leave(this);

    public int BackButtonLayer => _popupCanvas is null ? 0 : BackButtonController.LayerOf(_popupCanvas);

    /// <summary>The back key belongs to the popup on screen, which closes as its close button would.</summary>
    public bool OnBackButton()
    {
        if (_activePopup is null) return false;
        _activePopup.OnBackButton();
        return true;
    }

    public void ResetVariables() => _popupQueue = new Queue<PopupArgs>();

    public void AddPopupToQueue(PopupArgs popupArgs)
    {
        _popupQueue.Enqueue(popupArgs);
        ShowPopupFromQueue();
    }

    public void ShowPopupFromQueue()
    {
        if (IsPopupQueueAppropriateToShow()) ShowPopup(_popupQueue.Dequeue());
    }

    public bool IsPopupQueueAppropriateToShow() => _activePopup is null && _popupQueue.Count > 0;

    private void ShowPopup(PopupArgs args)
    {
        if (args.PopupPrefab is null)
        {
            EngineLog.LogError("Popup request without a template; skipped.");
            ShowPopupFromQueue();
            return;
        }
        _darkImage?.SetActive(true);
        var popup = args.PopupPrefab.Instantiate(_popupCanvas);
        popup.ArrangePopup(args);
        popup.Transform.LocalScale = Vector3.Zero;
        popup.Show(true);
        _activePopup = popup;
    }

    public void CloseActivePopup(bool closeDark, Action? onComplete)
    {
        if (_activePopup is null)
        {
            onComplete.SafeInvoke();
            return;
        }
        _activePopup.Hide(() =>
        {
            _activePopup = null;
            if (_popupQueue.Count > 0) ShowPopupFromQueue();
            else if (closeDark) _darkImage?.SetActive(false);
            try
            {
                onComplete.SafeInvoke();
            }
            finally
            {
                // Keeping the backdrop only bridges to a popup the callback opens at once; with none opened it
                // would veil the game and swallow every press.
                if (_activePopup is null) _darkImage?.SetActive(false);
            }
        });
    }

    public void CloseActivePopupImmediate(Action? onComplete)
    {
        if (_activePopup is not null)
        {
            DestroyImmediate(_activePopup.GameObject);
            _activePopup = null;
            if (_popupQueue.Count > 0) ShowPopupFromQueue();
            else _darkImage?.SetActive(false);
        }
        onComplete.SafeInvoke();
    }

    public void ClearPopupQueue() => _popupQueue.Clear();

    public bool IsPopupActive() => _activePopup is not null;

    public Popup? GetCurrentActivePopup() => _activePopup;

    public void TriggerOpenStore() => OnOpenStoreTriggered.SafeInvoke();

    /// <summary>The common steps of every show operation.</summary>
    private void Request(string breadcrumb, PopupArgs args, Template<Popup>? template)
    {
        _crashReporter?.Log(breadcrumb);
        args.PopupPrefab = template;
        AddPopupToQueue(args);
    }
}
