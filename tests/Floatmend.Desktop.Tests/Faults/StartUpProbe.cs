using System.Diagnostics;
using System.Text.Json;
using Assets.Scripts.Controllers;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Engine.Raylib.Window;
using Floatmend.Game.Platform.Notifications;
using Floatmend.Game.Platform.Purchasing;

namespace Floatmend.Desktop.Tests.Faults;

/// <summary>
/// The game's real start-up on a data folder, in a process of its own (run as the player would, without root's
/// rights over files): the desktop session, the engine on the session's store, the window's placement as the host
/// reads it, the game booted, and play until the sign-in settled. What it found goes to a result file as JSON.
/// With "--seed" it first plays a little and leaves every file of a played data folder behind.
/// </summary>
public static class StartUpProbe
{
    public const string Option = "--start-up-probe";
    public const int SeedLevel = 9;
    public const int SeedGold = 40;
    public static readonly WindowPlacement SeedPlacement = new(600, 900, 40, 30, false);

    /// <summary>What one start found.</summary>
    public sealed record Outcome(string Scene, int Level, int Gold, string UserId, List<string> Notices, int WindowWidth, string Log);

    public static int Run(string dataFolder, string settingsFile, string resultFile, bool seed)
    {
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        DesktopSession session;
        try
        {
            session = new DesktopSession(dataFolder, settingsFile, logToConsole: false);
        }
        catch (DataFolderInUseException e)
        {
            File.WriteAllText(resultFile, JsonSerializer.Serialize(new Outcome("refused", 0, 0, "", [e.Message], 0, "")));
            return 3;
        }
        var notices = new List<string>();
        using (session)
        {
            var host = new HeadlessHost(store: session.Preferences, dataPath: dataFolder);
            // Read where the window host reads it: once the engine is open.
            var placement = WindowPlacement.Read(Path.Combine(dataFolder, WindowPlacement.FileName), new WindowPlacement(540, 960, null, null, false));
            session.StartGame();
            var clock = Stopwatch.StartNew();
            bool Until(Func<bool> done, double seconds)
            {
                var end = clock.Elapsed.TotalSeconds + seconds;
                while (!done())
                {
                    if (clock.Elapsed.TotalSeconds > end) return false;
                    host.Step();
                    TakeNotice(notices);
                    MainThreadQueue.WaitForWork(TimeSpan.FromMilliseconds(2));
                }
                return true;
            }
            Until(() => SceneManager.GetActiveScene().Name == SceneNames.GameplayScene, 30);
            var user = ControllerManager.Instance?.UserController;
            var backend = session.Backend;
            // Signed in, or no sign-in will come: no server, or one that did not start.
            Until(() => !string.IsNullOrEmpty(user?.Token) || backend is null || backend.Address.IsFaulted || backend.Address.IsCanceled
, 20);
            // Notices that the sign-in or the server left still reach the screen.
            var settled = clock.Elapsed.TotalSeconds;
            Until(() => clock.Elapsed.TotalSeconds > settled + 1.5, 5);
            if (seed && user is not null) Seed(user, dataFolder);
            var outcome = new Outcome(SceneManager.GetActiveScene().Name, user?.GetUserLevel() ?? 0, user?.GetGold() ?? 0, user?.GetUserId() ?? "",
                notices, placement.Width, string.Join("\n", log.Lines.Select(l => $"[{l.Level}] {l.Message}")));
            File.WriteAllText(resultFile, JsonSerializer.Serialize(outcome));
        }
        EngineLog.RemoveSink(log);
        return 0;
    }

    private static void TakeNotice(List<string> notices)
    {
        if (ControllerManager.Instance?.PopupController?.GetCurrentActivePopup() is not MessagePopup { MessageText: { } text } popup) return;
        notices.Add(text.Value);
        popup.OnCloseButtonClicked();
    }

    // The files a played game leaves: progress, a window moved, a reminder scheduled, a purchase owned.
    private static void Seed(UserController user, string dataFolder)
    {
        user.SetUserLevel(SeedLevel);
        user.AddGold(SeedGold - user.GetGold());
        user.SaveUserDataToLocal(true);
        SeedPlacement.TryWrite(Path.Combine(dataFolder, WindowPlacement.FileName));
        new NotificationScheduleFile(Path.Combine(dataFolder, NotificationScheduleFile.FileName)).Save(
            [new ScheduledNotification { Id = "lives-full", FireUtc = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc), Title = "Lives", Body = "Full again" }]);
        var ledger = new StoreLedger(Path.Combine(dataFolder, StoreLedger.FileName));
        ledger.Owned.Add(new StoreLedgerEntry { ProductId = "remove_ads", TransactionId = "seed-1", Receipt = "seed" });
        ledger.Save();
    }
}
