using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game.Platform;
using Floatmend.Game.Platform.Backend;
using Floatmend.Game.Platform.Identity;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Backend;

/// <summary>The real game booted against a backend address (a real server, a scripted listener, or none).</summary>
public sealed class OnlineGame : IDisposable
{
    /// <param name="signIn">False: the identity service gets no backend, so the player never signs in.</param>
    public OnlineGame(Uri? backend, Action<GameConfiguration>? configure = null, IKeyValueBackend? store = null, string? dataPath = null,
        bool signIn = true, Action? beforeBoot = null)
    {
        var settings = TestSettings.Create();
        configure?.Invoke(settings);
        Game = new GameTestHost(store: store, settings: settings, dataPath: dataPath);
        BackendEndpoint.Current = backend is null ? null : BackendEndpoint.Fixed(backend);
        if (!signIn) IdentityServiceFactory.Create = _ => IdentityServiceFactory.Desktop(null);
        beforeBoot?.Invoke();
        Game.BootToGameplay();
    }

    public GameTestHost Game { get; }
    public ControllerManager Registry => ControllerManager.Instance!;
    public UserController User => Registry.UserController;
    public NetworkController Network => Registry.NetworkController;
    public SyncController Sync => Registry.SyncController;

    public bool RunUntil(Func<bool> condition, double seconds = 10) => Game.RunUntilAnswered(condition, seconds);

    public bool WaitForSignIn() => RunUntil(() => !string.IsNullOrEmpty(User.Token));

    /// <summary>Waits for the token after the current one; the game renews it on its own every 30 minutes of its clock.</summary>
    public bool WaitForNewToken()
    {
        var token = User.Token;
        return RunUntil(() => User.Token != token, 20);
    }

    /// <summary>Sends a request through <paramref name="send"/> and steps frames until its answer arrives.</summary>
    public T Ask<T>(Action<Action<T>> send, double seconds = 20) where T : class
    {
        T? answer = null;
        send(a => answer = a);
        Assert.True(RunUntil(() => answer is not null, seconds), "no answer was delivered");
        return answer!;
    }

    public void Dispose() => Game.Dispose();
}
