using System.Text;
using Assets.Scripts.Controllers;
using Assets.Scripts.Helpers.Enums;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;
using Floatmend.Game.Gameplay.Layouts;
using Floatmend.Game.Platform;

namespace Floatmend.Game.Designer.Editor;

/// <summary>
/// Where the editor keeps layouts: on the backend, through the two admin requests under the designer's name, or, when
/// the backend cannot take them (offline, no key, the key refused), in a file of the data folder, saying so.
/// Every outcome reaches the caller as a line the panel shows.
/// </summary>
public sealed class EditorStorage
{
    public const string LocalFolder = "editor-levels";

    private readonly AdminKeySource _keys;
    private readonly Func<NetworkController?> _network;
    private readonly RingCatalog _catalog;

    public EditorStorage(AdminKeySource keys, Func<NetworkController?> network, RingCatalog catalog)
    {
        _keys = keys;
        _network = network;
        _catalog = catalog;
    }

    /// <summary>The file a designer's level is kept in when the backend cannot take it (relative to the data folder).</summary>
    public static string LocalPath(string designer, int level) =>
        Path.Combine(LocalFolder, $"{FileSafe(designer)}-level-{level}.json");

    /// <summary>Saves on the backend, or in the local file when that cannot be done; <paramref name="done"/> gets whether it is on the backend and the line to show.</summary>
    public void Save(string designer, int level, LevelLayout layout, Action<bool, string> done)
    {
        var text = LevelLayoutFormat.Write(layout);
        if (Refusal(designer) is { } refusal)
        {
            done(false, refusal);
            return;
        }
        var key = _keys.Find();
        var network = _network();
        if (!key.Found || network is null || !network.IsNetworkConnected())
        {
            done(false, SaveLocally(designer, level, text, key.Found ? "The backend cannot be reached" : NoKey(key)));
            return;
        }
        network.SaveEditorLevelRequest(key.Key!, designer, [new LevelEditorSaveDTO { level = level, levelData = text }], answer =>
        {
            var code = (ReturnCodes)answer.serverReturnCode;
            if (code == ReturnCodes.OK)
            {
                done(true, $"Saved level {level} as {designer} on the backend.");
                return;
            }
            var why = code switch
            {
                ReturnCodes.Unauthorized => $"The backend refused the admin key from {key.Source}",
                ReturnCodes.InternalServerError => "The backend did not answer",
                _ => $"The backend refused the layout ({code})",
            };
            done(false, SaveLocally(designer, level, text, why));
        });
    }

    /// <summary>Loads a designer's level from the backend (or the local file when the backend cannot be asked); null when there is none or it does not read.</summary>
    public void Load(string designer, int level, Action<LevelLayout?, string> done)
    {
        if (Refusal(designer) is { } refusal)
        {
            done(null, refusal);
            return;
        }
        var key = _keys.Find();
        var network = _network();
        if (!key.Found || network is null || !network.IsNetworkConnected())
        {
            LoadLocally(designer, level, key.Found ? "The backend cannot be reached" : NoKey(key), done);
            return;
        }
        network.GetEditorLevelRequest(key.Key!, designer, (answer, code) =>
        {
            if (code != ReturnCodes.OK)
            {
                var why = code == ReturnCodes.Unauthorized ? $"The backend refused the admin key from {key.Source}" : "The backend did not answer";
                LoadLocally(designer, level, why, done);
                return;
            }
            var saved = answer.levelArray.FirstOrDefault(l => l?.level == level);
            if (saved is null)
            {
                done(null, $"{designer} has saved no level {level} on the backend.");
                return;
            }
            Read(saved.levelData, $"level {level} of {designer} on the backend", done);
        });
    }

    private void LoadLocally(string designer, int level, string why, Action<LevelLayout?, string> done)
    {
        var path = LocalPath(designer, level);
        var read = GuardedFile.Read(Path.Combine(Application.PersistentDataPath, path), LevelLayoutFormat.MaxTextLength, setAside: false);
        if (read.Outcome != GuardedFile.Outcome.Read)
        {
            done(null, $"{why}, and there is no {path} to load instead.");
            return;
        }
        Read(read.Text, $"{path} ({why.ToLowerInvariant()})", done);
    }

    private void Read(string text, string what, Action<LevelLayout?, string> done)
    {
        var reading = LevelLayoutFormat.Read(text, _catalog);
        if (reading.Layout is null) done(null, $"Loaded {what}, but it does not read: {reading.Summary}");
        else done(reading.Layout, $"Loaded {what}.");
    }

    private static string SaveLocally(string designer, int level, string text, string why)
    {
        var path = LocalPath(designer, level);
        var full = Path.Combine(Application.PersistentDataPath, path);
        string? failure;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            AtomicFile.TryWrite(full, Encoding.UTF8.GetBytes(text), ownerOnly: false, out failure);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
        }
        if (failure is null) return $"{why}: saved to {path} in the data folder instead (not on the backend).";
        EngineLog.LogWarning($"The editor could not write {path}: {failure}");
        return $"{why}, and {path} cannot be written ({failure}): the level is NOT saved.";
    }

    private static string NoKey(AdminKeyLookup key) =>
        key.Problem is { } problem ? $"No admin key ({problem})" : $"No admin key ({key.Source})";

    // The name must be one the operator can write in the designed-levels map.
    private static string? Refusal(string designer) =>
        designer.Length is 0 or > Protocol.Levels.DesignedLevelMap.MaxDesignerLength || designer != designer.Trim() || designer.Contains(',')
        || designer.Any(char.IsControl)
            ? $"A designer's name is 1 to {Protocol.Levels.DesignedLevelMap.MaxDesignerLength} characters, without a comma or blanks at its ends."
            : null;

    // Any name a designer types must stay one file inside the folder.
    private static string FileSafe(string name)
    {
        var safe = new StringBuilder();
        foreach (var c in name) safe.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        return safe.ToString();
    }
}
