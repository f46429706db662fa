using Assets.Scripts.Controllers;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Tests.Backend;
using Floatmend.Game.Tests.TestSupport;
using Floatmend.Server.Seeding;
using Floatmend.Server.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Floatmend.Game.Tests.Social;

/// <summary>A signed-in game against the real server in this process, with synthetic players seeded beside it.</summary>
public sealed class RankedGame : IDisposable
{
    public RankedGame(int seededPlayers, int leaderboardSize = 50)
    {
        Server = new BackendServer(s => s.LeaderboardSize = leaderboardSize);
        var store = Server.Services.GetRequiredService<IGameStore>();
        var now = TimeProvider.System.GetUtcNow();
        var crowd = SyntheticPlayers.SeedAsync(store, seededPlayers, 7, now).GetAwaiter().GetResult();
        store.SeedSyntheticPlayersAsync(Ties(now), now.ToUnixTimeSeconds()).GetAwaiter().GetResult();
        Seeded = crowd.Concat(Ties(now)).ToList();
        Online = new OnlineGame(Server.Address);
        Assert.True(Online.WaitForSignIn(), "the player signed in");
        // Let the scene-change overlay finish so taps reach the popups.
        Online.Game.RunFor(0.6f);
    }

    /// <summary>Players tied at the top on level and score; some reached it at the same millisecond, so only the id parts them.</summary>
    private static IReadOnlyList<SyntheticPlayer> Ties(DateTimeOffset now)
    {
        var at = DateTimeOffset.FromUnixTimeMilliseconds(now.AddHours(-1).ToUnixTimeMilliseconds());
        return
        [
            new(SyntheticPlayers.IdPrefix + "tie-d", "TieLate", "de", 501, 9000, at.AddMinutes(5)),
            new(SyntheticPlayers.IdPrefix + "tie-c", "TieSameC", "de", 501, 9000, at),
            new(SyntheticPlayers.IdPrefix + "tie-a", "TieSameA", "us", 501, 9000, at),
            new(SyntheticPlayers.IdPrefix + "tie-b", "TieEarly", "de", 501, 9000, at.AddMinutes(-5)),
            new(SyntheticPlayers.IdPrefix + "tie-e", "TieLower", "de", 501, 8999, at.AddMinutes(-50)),
        ];
    }

    public BackendServer Server { get; }
    public OnlineGame Online { get; }
    public IReadOnlyList<SyntheticPlayer> Seeded { get; }
    public PopupController Popups => Online.Registry.PopupController;
    public HeadlessHost Host => Online.Game.Host;

    /// <summary>The seeded players as the server must rank them: level, high score, who got there first, user id.</summary>
    public IEnumerable<SyntheticPlayer> ExpectedOrder(string? country = null) => Seeded
        .Where(p => country is null || p.CountryCode == country)
        .OrderByDescending(p => p.Level).ThenByDescending(p => p.HighScore)
        .ThenBy(p => p.ProgressAt.ToUnixTimeMilliseconds()).ThenBy(p => p.UserId, StringComparer.Ordinal);

    public void Progress(string country, int level, int highScore)
    {
        var user = Online.User;
        user.SetCountryCode(country);
        user.SetUserLevel(level);
        user.SetUserHighScore(highScore);
    }

    /// <summary>Opens the leaderboard from the menu's button and waits until its lists or its warning are shown.</summary>
    public PanelLeaderboard OpenLeaderboard()
    {
        Tap("LeaderboardButton");
        Assert.True(Online.RunUntil(() => Panel is { } p && (p.Rows.Count > 0 || p.Warning!.ActiveSelf), 20), "the leaderboard came up");
        return Panel!;
    }

    public PanelLeaderboard? Panel => Popups.GetCurrentActivePopup()?.GetComponentInChildren<PanelLeaderboard>();

    /// <summary>Taps the active object of that name (popup first, then the menu).</summary>
    public void Tap(string name)
    {
        var popup = Popups.GetCurrentActivePopup();
        var menu = EngineObject.FindObjectOfType<Assets.Scripts.UI.GameUI.GameplayUI>()!;
        var target = (popup?.GameObject.GetComponentsInChildren<Image>() ?? []).Concat(menu.GameObject.GetComponentsInChildren<Image>())
            .First(i => i.GameObject.Name == name && i.GameObject.ActiveInHierarchy && i.GameObject.GetComponent<Button>() is not { IsInteractable: false });
        Host.Tap(target.RectTransform.GetScreenRect().Center);
        Online.Game.RunFor(0.4f);
    }

    public void Dispose()
    {
        Online.Dispose();
        Server.Dispose();
    }
}
