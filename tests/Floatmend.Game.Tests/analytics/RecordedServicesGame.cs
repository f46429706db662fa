using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game.Platform;
using Floatmend.Game.Platform.Identity;
using Floatmend.Game.Scenes.Ads;
using Floatmend.Game.Tests.Monetisation;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Analytics;

/// <summary>
/// The real game booted to the gameplay scene with recorders for the outside services, a scripted ad network and a
/// wall clock that moves only when the test says so.
/// </summary>
public sealed class RecordedServicesGame : IDisposable
{
    private DateTime _now = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc);

    public RecordedServicesGame(bool firebaseAvailable = true, string version = "1.0.0", Action<ServiceRecorder>? beforeBoot = null)
    {
        Application.Version = version;
        Game = new GameTestHost(settings: TestSettings.Create());
        beforeBoot?.Invoke(Services);
        AnalyticsAndAdsControllersBuilder.Services = _ => new OutsideServices(Services, Services, Services, Services, Services, _ => Ads);
        var status = firebaseAvailable ? DependencyStatus.Available : DependencyStatus.UnavailableMissing;
        IdentityServiceFactory.Create = _ => new UnreachableIdentity(status);
        GameClock.Use(() => _now);
        Game.BootToGameplay();
        // The dependency check answers between frames, like the real one.
        Game.Step(2);
    }

    public GameTestHost Game { get; }
    public ServiceRecorder Services { get; } = new();
    public ScriptedAdNetwork Ads { get; } = new();

    public ControllerManager Registry => ControllerManager.Instance!;
    public AnalyticsController Analytics => Registry.AnalyticsController;
    public AdvertisementController Advertisement => Registry.AdvertisementController;
    public UserController User => Registry.UserController;

    /// <summary>Moves the wall clock only; frames do not run.</summary>
    public void ClockForward(int seconds) => _now = _now.AddSeconds(seconds);

    public int Timestamp => Registry.TimeController.GetClientUTCTimestamp();

    public void RunFor(float seconds) => Game.RunFor(seconds);
    public void Step(int frames = 1) => Game.Step(frames);

    public void Dispose()
    {
        Game.Dispose();
        Application.Version = BuildVersion.Current;
    }
}
