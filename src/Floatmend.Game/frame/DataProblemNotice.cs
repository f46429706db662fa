using Assets.Scripts.Controllers;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Game.Platform;

namespace Floatmend.Game;

/// <summary>
/// Tells the player what became of their files: at the start of play, each file found damaged, unusable or set
/// aside (as its reader put it), damaged settings and a profile that was replaced; and, when it happens, that the
/// progress cannot be saved (where, and why) or is saved again. The log holds every detail.
/// </summary>
public sealed class DataProblemNotice : Behaviour
{
    private bool _startChecked;
    private bool _saveFailureShown;

    /// <summary>The popup's text for what went wrong, or null when nothing did.</summary>
    /// <param name="saveProblem">Why progress cannot be saved now; null when saving works.</param>
    /// <param name="saveFolder">The folder the progress belongs in.</param>
    /// <param name="logFile">The log file of this run; null when none could be written.</param>
    public static string? Compose(IReadOnlyList<string> lines, string? saveProblem, string saveFolder, string? logFile)
    {
        var all = new List<string>(lines);
        if (saveProblem is not null)
        {
            all.Add($"Your progress cannot be saved in {ShortPath(saveFolder)}: {saveProblem}. " +
                    "It is kept while the game runs and saved as soon as the folder can be written.");
        }
        if (all.Count == 0) return null;
        all.Add(logFile is null ? "Details are in the game's terminal output; no log file could be written." : $"Details are in the log {ShortPath(logFile)}");
        return string.Join("\n", all);
    }

    /// <summary>What start-up found, one line each, beside the lines the file readers left.</summary>
    public static List<string> StartLines(bool settingsDamaged, string? replacedProfile)
    {
        var lines = new List<string>();
        if (settingsDamaged) lines.Add("A settings file could not be used as written; defaults are used where it was wrong.");
        if (replacedProfile is not null) lines.Add("Your saved profile could not be trusted and starts afresh; the old one is kept in a file.");
        lines.AddRange(PlayerNotices.TakeNew());
        return lines;
    }

    protected override void Update()
    {
        if (SceneManager.GetActiveScene().Name != SceneNames.GameplayScene) return;
        var registry = ControllerManager.Instance;
        if (registry?.PopupController is null) return;
        if (!_startChecked)
        {
            _startChecked = true;
            _saveFailureShown = KeyValueStore.LastSaveFailed;
            var lines = StartLines(GameConfiguration.Current.LoadProblems.Count > 0, registry.UserController?.ReplacedProfileNotice);
            Show(registry.PopupController, Compose(lines, KeyValueStore.SaveProblem, SaveFolder(), Application.LogFilePath));
            return;
        }
        var saveChanged = _saveFailureShown != KeyValueStore.LastSaveFailed;
        if (!PlayerNotices.HasNew && !saveChanged) return;
        var later = new List<string>(PlayerNotices.TakeNew());
        string? saveProblem = null;
        if (saveChanged && KeyValueStore.LastSaveFailed) saveProblem = KeyValueStore.SaveProblem;
        else if (saveChanged) later.Add($"Your progress is saved again in {ShortPath(SaveFolder())}.");
        _saveFailureShown = KeyValueStore.LastSaveFailed;
        Show(registry.PopupController, Compose(later, saveProblem, SaveFolder(), Application.LogFilePath));
    }

    private static string SaveFolder() => KeyValueStore.Location is { } file ? Path.GetDirectoryName(file)! : Application.PersistentDataPath;

    private static void Show(PopupController popups, string? text)
    {
        if (text is null) return;
        EngineLog.Log($"Saved data notice: {text.Replace('\n', ' ')}");
        popups.ShowDataProblemPopup(new MessagePopupArgs(text, null, null));
    }

    private static string ShortPath(string path)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return !string.IsNullOrEmpty(home) && path.StartsWith(home + "/", StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }
}
