/*
 * Runs each debug panel action in a booted game and checks that its effect survives into the next
 * start. Each entry of Cases holds the action, an optional condition to wait for and a check of
 * the profile. The theory boots a game against the shared server, sets known amounts of gold and
 * diamonds, performs the action, checks and saves. It then boots a second game without a backend
 * on the same store and folder and applies the same check, so that state can only have come from
 * what was saved.
 */
using Assets.Scripts.Helpers.Enums;
using Floatmend.Engine;
using Floatmend.Game.Designer;
using Floatmend.Game.Designer.DebugPanel;
using Floatmend.Game.Platform;
using Floatmend.Game.Tests.Backend;
using Floatmend.Game.Tests.TestSupport;

namespace Floatmend.Game.Tests.Designer;

/// <summary>The debug panel's actions change the profile as play does: the next start loads it, digest and all.</summary>
public class DebugPanelTests : IClassFixture<DebugPanelTests.Server>
{
    private readonly Server _server;

    /// <summary>
    /// xUnit creates the fixture once, hands it to the instance made for each case and disposes it
    /// after the last one.
    /// </summary>
    public DebugPanelTests(Server server) => _server = server;

    /// <summary>One real server for the class: each case signs in as a new player.</summary>
    public sealed class Server : IDisposable
    {
        public BackendServer Backend { get; } = new();

        public void Dispose() => Backend.Dispose();
    }

    /// <summary>An action, what it waits for in the running game, and what the profile must hold at the next start.</summary>
    private sealed record Case(Func<DebugActions, OnlineGame, string> Act, Func<OnlineGame, bool>? Settled, Func<OnlineGame, bool> Loaded);

    /// <summary>
    /// Loaded is evaluated twice, in the running game and after the restart, so it must hold in
    /// both. Actions that should leave the profile alone are checked against the starting amounts
    /// of 500 gold and 300 diamonds. "a life less" expects 4 because a new player has 5 lives. Act
    /// has to return a non-empty line, or the case fails.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["restart the level"] = new((a, _) => a.RestartLevel(), null, g => g.User.GetUserLevel() == 1),
        ["jump to level 37"] = new((a, _) => a.JumpToLevel(37), null, g => g.User.GetUserLevel() == 37),
        ["vibrate"] = new((a, _) => a.Vibrate(true), null, g => g.User.GetGold() == 500),
        ["set gold"] = new((a, _) => a.SetGold(1234), null, g => g.User.GetGold() == 1234),
        ["empty gold"] = new((a, _) => a.SetGold(0), null, g => g.User.GetGold() == 0 && g.User.GetDiamond() == 300),
        ["set diamonds"] = new((a, _) => a.SetDiamonds(77), null, g => g.User.GetDiamond() == 77),
        ["empty diamonds"] = new((a, _) => a.SetDiamonds(0), null, g => g.User.GetDiamond() == 0 && g.User.GetGold() == 500),
        ["two lives"] = new((a, _) => a.SetLives(2), null, g => g.Registry.LifeController.GetCurrentLife() == 2),
        ["a life less"] = new((a, _) => a.ChangeLives(-1), null, g => g.Registry.LifeController.GetCurrentLife() == 4),
        ["refill from empty"] = new((a, _) =>
        {
            var line = a.StartRefilling();
            // Five missing lives at 30 minutes each make 150 minutes, hence 2:30:00 until full.
            Assert.Equal("Lives 0 of 5: the next in 30:00, full in 2:30:00.", line);
            return line;
        }, null, g => g.Registry.LifeController.IsLifeEmpty),
        ["fill after empty"] = new((a, _) => a.StartRefilling() + a.FillLives(), null, g => g.Registry.LifeController.IsLifeFull),
        ["infinite lives"] = new((a, _) => a.StartInfiniteLives(), null, g => g.Registry.LifeController.IsLifeInfinite),
        ["A/B group 2"] = new((a, _) => a.ForceAbGroup(2), null, g => g.User.GetBannerABStatus() == 2),
        ["backend off and on"] = new((a, _) => a.SetBackendReachable(false) + a.SetBackendReachable(true), null, g => g.User.GetGold() == 500),
        ["leaderboards"] = new((a, g) =>
        {
            var line = "";
            a.RequestAllLeaderboards(l => line = l);
            // The line stays empty until the callback has run, so its length tells when the answer
            // is there.
            Assert.True(g.RunUntil(() => line.Length > 0), "no leaderboards");
            Assert.StartsWith("Leaderboards: ", line);
            return line;
        }, null, g => g.User.GetDiamond() == 300),
        ["every popup"] = new((a, _) => string.Concat(Enumerable.Range(0, DebugActions.PopupNames.Count).Select(a.ShowPopup)), null,
            g => g.User.GetGold() == 500),
        ["frame statistics"] = new((a, _) => a.ToggleFrameStats(), null, g => g.User.GetGold() == 500),
        ["weekly plan"] = new((a, _) => a.GrantSubscription(ProductTypes.SubscriptionPackWeekly1),
            g => g.User.GetSubscriptionType() == SubscriptionTypes.SubscriptionWeeklyCheap,
            g => g.User.GetSubscriptionType() == SubscriptionTypes.SubscriptionWeeklyCheap && g.User.IsAdsRemovedSubscription()),
        ["weekly plan lapsed"] = new((a, g) =>
        {
            a.GrantSubscription(ProductTypes.SubscriptionPackWeekly1);
            // The grant completes some frames later. Expiring before that would find no plan, and
            // the grant could still arrive afterwards.
            Assert.True(g.RunUntil(() => g.User.GetSubscriptionType() != SubscriptionTypes.None), "the plan was not granted");
            return a.ExpireSubscription();
        }, null, g => g.User.GetSubscriptionType() == SubscriptionTypes.None && !g.User.IsAdsRemovedSubscription()),
        ["subscription reset"] = new((a, g) =>
        {
            a.GrantSubscription(ProductTypes.SubscriptionPackMonthly1);
            Assert.True(g.RunUntil(() => g.User.GetSubscriptionType() != SubscriptionTypes.None), "the plan was not granted");
            // Goes further than expiring: the check also wants the end timestamp back at 0.
            return a.ResetSubscription();
        }, null, g => g.User.GetSubscriptionType() == SubscriptionTypes.None && g.User.GetSubscriptionEndTimestamp() == 0),
    };

    /// <summary>
    /// Only the names are passed as theory data. The records hold delegates, which xUnit cannot
    /// serialize, while a string lets each case be listed and run by itself.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void An_action_leaves_a_profile_that_the_next_start_loads(string name)
    {
        var action = Cases[name];
        // Shared by both boots together with the folder below; a fresh one for the second start
        // would load an empty profile.
        var disk = new MemoryKeyValueBackend();
        var data = Path.Combine(Path.GetTempPath(), "floatmend-debug-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block ends the first game before the second one opens the same store and folder.
            using (var game = Boot(_server.Backend.Address, disk, data))
            {
                Assert.True(game.WaitForSignIn(), "no sign-in");
                // The subscription cases buy through the store, which is ready only some frames
                // after boot.
                Assert.True(game.RunUntil(() => game.Registry.PurchaseController.IsInitialized()), "the store did not start");
                var actions = new DebugActions(game.Registry);
                // Set before the action, so a case that changes one amount can also check that the
                // other stayed as it was.
                actions.SetGold(500);
                actions.SetDiamonds(300);
                Assert.False(string.IsNullOrEmpty(action.Act(actions, game)));
                if (action.Settled is { } settled) Assert.True(game.RunUntil(() => settled(game)), $"{name} did not settle");
                // Gives work the action started a few more frames to reach the profile before it
                // is checked and saved.
                game.Game.RunFor(0.5f);
                // Checked here first, so that a failure after the restart points to saving or
                // loading and not to the action.
                Assert.True(action.Loaded(game), $"{name} did not change the running game as it says");
                // Saved explicitly while the first game is still running; the second boot reads
                // this state.
                KeyValueStore.Save();
            }

            using var next = Boot(null, disk, data);
            // A profile whose digest does not match is reported with this line. Looking for it
            // also catches a rejected profile in cases whose check might pass by chance.
            Assert.DoesNotContain(next.Game.Log.Lines, l => l.Message.Contains("The stored profile is not trusted"));
            Assert.True(action.Loaded(next), $"the next start did not load what {name} left");
        }
        finally
        {
            // The second game is scoped to the try block, so it is already disposed when the
            // folder is deleted here.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Boots with the designer tools on. The launch object is set through beforeBoot, which
    /// OnlineGame calls after it has created the host and before the game boots, so it is in place
    /// when the boot begins.
    /// </summary>
    private static OnlineGame Boot(Uri? backend, IKeyValueBackend disk, string data) =>
        new(backend, s =>
        {
            s.Tools.DesignerTools = true;
            s.Store.Desktop.Outcome = "ask";
        }, store: disk, dataPath: data, beforeBoot: () => DesignerLaunch.Current = new DesignerLaunch(false, false, new AdminKeySource(null, _ => null)));
}
