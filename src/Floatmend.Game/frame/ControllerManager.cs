using Floatmend.Engine;
using TeskLog;

namespace Assets.Scripts.Controllers;

/// <summary>
/// The one registry of long-lived controllers. It lives on a scene-surviving object of the starter scene; every
/// other object looks a controller up here once and keeps the reference. The starter scene's builder wires the fields.
/// </summary>
public sealed class ControllerManager : Behaviour
{
    /// <summary>
    /// Null before the first Awake and again after the registry is destroyed, so readers must allow
    /// for null.
    /// </summary>
    public static ControllerManager? Instance { get; private set; }

    public UserController UserController = null!;
    internal SyncController SyncController = null!;
    public NetworkController NetworkController = null!;
    internal CountryFlagController CountryFlagController = null!;
    internal ConfigController ConfigController = null!;
    internal SceneLoadingController SceneLoadingController = null!;
    internal AudioController AudioController = null!;
    internal SettingsController SettingsController = null!;
    internal PopupController PopupController = null!;
    internal TimeController TimeController = null!;
    internal SessionDataController SessionDataController = null!;
    internal VibrationController VibrationController = null!;
    internal AnalyticsController AnalyticsController = null!;
    internal FacebookController FacebookController = null!;
    internal AdvertisementController AdvertisementController = null!;
    internal TenjinController TenjinController = null!;
    internal LifeController LifeController = null!;
    internal FreeGoldController FreeGoldController = null!;
    internal SkinController SkinController = null!;
    internal RankingController RankingController = null!;

    /// <summary>Restores earlier purchases; none in a build without a store.</summary>
    internal IPurchaseRestorer? PurchaseRestorer;
    internal BackButtonController BackButtonController = null!;
    internal NotificationController NotificationController = null!;
    internal PurchaseController PurchaseController = null!;
    internal SubscriptionController SubscriptionController = null!;
    internal RewardController RewardController = null!;
    internal GuildController GuildController = null!;
    internal ChatController ChatController = null!;
    internal Floatmend.Game.Gameplay.Layouts.DesignedLevelsController DesignedLevelsController = null!;

    /// <summary>The designer tools; none in a run whose settings leave them off.</summary>
    internal Floatmend.Game.Designer.DesignerToolsController? DesignerToolsController;

    protected override void Awake()
    {
        // Tests for a live object, not just a non-null one, so a destroyed registry does not block
        // its successor.
        if (!IsAlive(Instance))
        {
            Instance = this;
            DontDestroyOnLoad(GameObject);
        }
        else
        {
            EngineLog.LogError("ControllerManager already exist!");
        }

        // The switch is static, so it silences TeskLog for the whole process, not for one logger.
        TeskLogController.IsLoggingEnabled = false;
        ApplyAppropriateGameSettings();
        ConfigController?.Init();
    }

    public void ApplyAppropriateGameSettings()
    {
        Application.RunInBackground = false;
        Application.TargetFrameRate = 60;
        Screen.NeverSleep = true;
        // A configured seed makes the random sequence repeatable. Without one the seed is the
        // millisecond part of the local time, 0 to 999.
        EngineRandom.InitState(Floatmend.Game.Platform.GameConfiguration.Current.Application.RandomSeed ?? GameClock.LocalNow.Millisecond);
        ReArrangeGameResolution();
    }

    public void ReArrangeGameResolution()
    {
        // The level editor's window is a tool drawn at its own size, not a phone's screen.
        if (Floatmend.Game.Designer.DesignerLaunch.Current?.OpenEditor == true) return;
        var width = Screen.Width;
        var height = Screen.Height;
        EngineLog.Log(string.Format("Original Resolution width: {0}, height {1}", width, height));
        if (width < 1000) return;

        var newWidth = width * 0.75;
        var newHeight = height * 0.75;
        EngineLog.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "New Resolution width: {0}, height {1}", newWidth, newHeight));
        Screen.SetResolution((int)newWidth, (int)newHeight, true);
    }

    /// <summary>Reloads the starter scene with a fresh registry; this one goes at the end of the frame.</summary>
    public void RestartGame()
    {
        SceneManager.LoadScene(SceneNames.StarterScene);
        // The object survives scene loads, so loading the starter scene does not remove it; it has
        // to be destroyed explicitly.
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        // Only the registered instance clears the reference, so destroying another registry does
        // not unregister the current one.
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Drops the reference only; the object itself is not destroyed.
    /// </summary>
    internal static void ResetForTests() => Instance = null;
}
