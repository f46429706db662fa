/*
 * Holds the shared references through which scene objects reach the controllers, and applies the
 * device settings when it wakes. The first registry to wake becomes Instance and is kept across
 * scene loads. Awake then sets frame rate, random seed and resolution before it lets the
 * configuration controller initialise. RestartGame replaces the whole registry by loading the
 * starter scene again and destroying this object.
 */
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
    public SyncController SyncController = null!;
    public NetworkController NetworkController = null!;
    public CountryFlagController CountryFlagController = null!;
    public ConfigController ConfigController = null!;
    public SceneLoadingController SceneLoadingController = null!;
    public AudioController AudioController = null!;
    public SettingsController SettingsController = null!;
    public PopupController PopupController = null!;
    public TimeController TimeController = null!;
    public SessionDataController SessionDataController = null!;
    public VibrationController VibrationController = null!;
    public AnalyticsController AnalyticsController = null!;
    public FacebookController FacebookController = null!;
    public AdvertisementController AdvertisementController = null!;
    public TenjinController TenjinController = null!;
    public LifeController LifeController = null!;
    public FreeGoldController FreeGoldController = null!;
    public SkinController SkinController = null!;
    public RankingController RankingController = null!;

    /// <summary>Restores earlier purchases; none in a build without a store.</summary>
    public IPurchaseRestorer? PurchaseRestorer;
    public BackButtonController BackButtonController = null!;
    public NotificationController NotificationController = null!;
    public PurchaseController PurchaseController = null!;
    public SubscriptionController SubscriptionController = null!;
    public RewardController RewardController = null!;
    public GuildController GuildController = null!;
    public ChatController ChatController = null!;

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
        var width = Screen.Width;
        var height = Screen.Height;
        EngineLog.Log(string.Format("Original Resolution width: {0}, height {1}", width, height));
        // Screens narrower than 1000 pixels keep their resolution; wider ones drop to three
        // quarters, so 1080 x 1920 becomes 810 x 1440. The casts below cut off fractions: 1125
        // gives 843.75 and is set as 843.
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
