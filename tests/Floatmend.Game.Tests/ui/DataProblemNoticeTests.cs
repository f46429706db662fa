/*
 * Starts the game with one thing broken and checks that the player is told about it in a message
 * popup, one time only. Boot prepares the chosen damage before the host exists, because the start
 * is when settings, store and profile are read. The second test starts with a working store
 * instead and makes its writes fail during play. Each test works in a temporary folder of its own,
 * deleted afterwards.
 */
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Game.Platform;
using Floatmend.Game.Tests.TestSupport;
using Floatmend.Testing;

namespace Floatmend.Game.Tests.UI;

/// <summary>Damaged settings, store or profile, and saves that fail, reach the player once in a popup.</summary>
public sealed class DataProblemNoticeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("fm-notice-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Picks the single thing Boot breaks; None is the control case, where no message may appear.
    /// </summary>
    public enum Damage
    {
        None,
        Settings,
        Store,
        Profile,
        Writes,
    }

    [Theory]
    [InlineData(Damage.None, null)]
    [InlineData(Damage.Settings, "A settings file could not be used as written")]
    [InlineData(Damage.Store, "Your saved data was damaged")]
    [InlineData(Damage.Profile, "Your saved profile could not be trusted")]
    [InlineData(Damage.Writes, "Your progress cannot be saved")]
    public void What_went_wrong_at_start_is_shown_once_on_reaching_the_game(Damage damage, string? expected)
    {
        using var game = Boot(damage);
        game.RunFor(0.5f);
        var popups = ControllerManager.Instance!.PopupController;

        // The cast gives null both when no popup is open and when the open one is of another type.
        var shown = popups.GetCurrentActivePopup() as MessagePopup;
        if (expected is null)
        {
            Assert.Null(shown);
            return;
        }
        Assert.NotNull(shown);
        Assert.Contains(expected, shown.MessageText!.Value);
        // No log file in this run: the notice does not send the player to one.
        Assert.Contains("Details are in the game's terminal output", shown.MessageText.Value);

        shown.OnCloseButtonClicked();
        // Leaves time for a further notice to appear, so a repeated one would be caught by the
        // next check.
        game.RunFor(1f);
        Assert.False(popups.IsPopupActive());
    }

    [Fact]
    public void A_save_that_starts_failing_during_play_is_shown_once()
    {
        var disk = new MemoryKeyValueBackend();
        using var game = new GameTestHost(store: disk);
        game.BootToGameplay();
        game.RunFor(0.5f);
        var popups = ControllerManager.Instance!.PopupController;
        Assert.False(popups.IsPopupActive());

        // Writes worked up to here, so the start raised no notice and the popup below can only
        // come from this save.
        disk.FailWrites = true;
        LogWatch.Expect("Key-value store could not be written");
        ControllerManager.Instance!.UserController.IncreaseSessionCount();
        game.RunFor(0.5f);
        var shown = Assert.IsType<MessagePopup>(popups.GetCurrentActivePopup());
        Assert.Contains("cannot be saved", shown.MessageText!.Value);
        shown.OnCloseButtonClicked();
        game.RunFor(1f);

        // This save fails as well, but the player has already been told, so no second popup may
        // open.
        ControllerManager.Instance!.UserController.IncreaseSessionCount();
        game.RunFor(0.5f);
        Assert.False(popups.IsPopupActive());
    }

    private GameTestHost Boot(Damage damage)
    {
        var storePath = Path.Combine(_folder, "preferences.json");
        IKeyValueBackend store = new MemoryKeyValueBackend { FailWrites = damage == Damage.Writes };
        if (damage == Damage.Store)
        {
            // The text is well-formed JSON, so the damage lies in the entry's content and not in
            // the syntax. It is written before the file backend is created on that path.
            File.WriteAllText(storePath, "{\"AbTestValue\":{\"i\":\"5\"}}");
            store = new FileKeyValueBackend(storePath);
        }
        if (damage == Damage.Profile)
        {
            // Points the static store at the same backend object the host receives below, so the
            // game finds the planted profile when it starts.
            KeyValueStore.Use(store);
            KeyValueStore.SetString(UserStore.UserKey, "{\"Level\":9}");
            // This hash was not computed from the profile stored above, so the two do not belong
            // together.
            KeyValueStore.SetString(UserStore.UserHashKey, new string('0', 64));
            KeyValueStore.Save();
        }
        if (damage == Damage.Settings) LogWatch.Expect("absent.json is missing");
        if (damage == Damage.Writes) LogWatch.Expect("Key-value store could not be written");
        // The folder is new and nothing creates absent.json, so loading takes the missing-file
        // path.
        var settings = damage == Damage.Settings ? GameConfiguration.Load(Path.Combine(_folder, "absent.json"), null) : TestSettings.Create();
        var game = new GameTestHost(store: store, settings: settings);
        game.BootToGameplay();
        return game;
    }
}
