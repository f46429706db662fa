using Assets.Scripts.Controllers;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Floatmend.Game.Designer.DebugPanel;

/// <summary>
/// The debug panel: a card over whatever scene is up, opened and closed with F10 (or by --debug at start), that runs
/// <see cref="DebugActions"/> from its buttons, says what each did, and shows the profile's state twice a second.
/// </summary>
public sealed class DebugPanel : Behaviour, IBackButtonHandler
{
    private const float InfoRefreshSeconds = 0.5f;

    internal GameObject Card = null!;
    internal Text Info = null!;
    internal Text Status = null!;
    internal InputField LevelField = null!;
    internal InputField GoldField = null!;
    internal InputField DiamondsField = null!;

    private float _infoAge = float.MaxValue;

    public DebugActions Actions { get; private set; } = null!;

    public bool IsOpen => Card.ActiveSelf;

    public string StatusText => Status.Value;

    public int BackButtonLayer => BackButtonController.LayerOf(this);

    protected override void Start()
    {
        Actions = new DebugActions(ControllerManager.Instance!);
        BackButtonController.Join(this);
        if (ControllerManager.Instance!.DesignerToolsController?.Launch.OpenDebugPanel == true) Open();
    }

    protected override void OnDestroy() => BackButtonController.Leave(this);

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.DebugPanel)) Toggle();
        if (!IsOpen) return;
        _infoAge += Time.UnscaledDeltaTime;
        if (_infoAge >= InfoRefreshSeconds) ShowInfo();
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        Card.SetActive(true);
        ShowValues();
        ShowInfo();
    }

    public void Close()
    {
        InputField.Focused?.Blur();
        Card.SetActive(false);
    }

    /// <summary>Esc closes the open panel; while it is closed the key is the game's.</summary>
    public bool OnBackButton()
    {
        if (!IsOpen) return false;
        Close();
        return true;
    }

    /// <summary>Runs a button's action and shows its line.</summary>
    public void Run(Func<string> action) => Say(action());

    public void Say(string line)
    {
        Status.Value = line;
        ShowValues();
        ShowInfo();
        // The life bar behind the card counts on the clock's seconds; a change made here shows at once.
        EngineObject.FindObjectOfType<LifeBarUI>()?.UpdateLifeVariables();
    }

    public int FieldNumber(InputField field, int fallback) =>
        int.TryParse(field.Text.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value) ? value : fallback;

    /// <summary>The fields hold the profile's values after each change, except the one being typed in.</summary>
    private void ShowValues()
    {
        var user = ControllerManager.Instance!.UserController;
        Show(LevelField, user.GetUserLevel());
        Show(GoldField, user.GetGold());
        Show(DiamondsField, user.GetDiamond());
    }

    private static void Show(InputField field, int value)
    {
        if (InputField.Focused != field) field.SetTextWithoutNotify(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void ShowInfo()
    {
        _infoAge = 0f;
        var registry = ControllerManager.Instance!;
        var user = registry.UserController;
        var held = registry.DesignerToolsController?.ForcedAbGroup is not null ? " (held)" : "";
        var online = Actions.IsBackendSuspended ? "switched unreachable" : registry.NetworkController.IsNetworkConnected() ? "reachable" : "not reachable";
        Info.Value = $"Level {user.GetUserLevel()} · gold {user.GetGold()} · diamonds {user.GetDiamond()} · A/B {user.GetBannerABStatus()}{held}\n" +
                     $"{Actions.DescribeLives()}\n{Actions.DescribeSubscription()}\nBackend {online} · signed in: " +
                     (string.IsNullOrEmpty(user.Token) ? "no" : "yes");
    }
}
