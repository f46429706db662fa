using Assets.Scripts.Controllers;
using Assets.Scripts.UI;
using Floatmend.Engine;
using Floatmend.Game.Platform;

namespace Floatmend.Game;

/// <summary>
/// Tells the player, once, when the game started with defaults because its settings, store or profile were damaged,
/// and once when their progress stops being saved. The log holds every file's path; the popup names the folder.
/// </summary>
public sealed class DataProblemNotice : Behaviour
{
    private bool _startChecked;
    private bool _saveFailureShown;

    /// <summary>The popup's text for what went wrong, or null when nothing did.</summary>
    public static string? Compose(bool settingsDamaged, bool storeDamaged, bool profileReplaced, bool saveFailing, string dataFolder)
    {
        var lines = new List<string>();
        if (settingsDamaged) lines.Add("A settings file is missing or damaged; defaults are used.");
        if (storeDamaged) lines.Add("Your saved data was damaged. What could be read is kept, and the damaged file is kept beside it.");
        if (profileReplaced) lines.Add("Your saved profile could not be trusted and starts afresh; the old one is kept in a file.");
        if (saveFailing) lines.Add("Your progress cannot be saved right now.");
        if (lines.Count == 0) return null;
        lines.Add($"Details are in the log in {ShortFolder(dataFolder)}");
        return string.Join("\n", lines);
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
            Show(registry.PopupController, Compose(GameConfiguration.Current.LoadProblems.Count > 0, KeyValueStore.LoadProblem is not null,
                registry.UserController?.ReplacedProfileNotice is not null, KeyValueStore.LastSaveFailed, Application.PersistentDataPath));
        }
        else if (!_saveFailureShown && KeyValueStore.LastSaveFailed)
        {
            _saveFailureShown = true;
            Show(registry.PopupController, Compose(false, false, false, true, Application.PersistentDataPath));
        }
    }

    private static void Show(PopupController popups, string? text)
    {
        if (text is null) return;
        popups.ShowDataProblemPopup(new MessagePopupArgs(text, null, null));
    }

    private static string ShortFolder(string folder)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return !string.IsNullOrEmpty(home) && folder.StartsWith(home + "/", StringComparison.Ordinal) ? "~" + folder[home.Length..] : folder;
    }
}
