using Assets.Scripts.Controllers;
using Assets.Scripts.Model.DTO;
using Floatmend.Engine;
using Floatmend.Protocol.Json;
using Floatmend.Protocol.Levels;

namespace Floatmend.Game.Gameplay.Layouts;

/// <summary>
/// The levels remote configuration builds from saved editor layouts. When the configuration names some, their
/// layouts are fetched from the backend and read; a layout that does not read is left out with a log line, and its
/// level is built by the game's own rules. The last set that arrived is kept in the store, so a start without the
/// backend plays the same levels.
/// </summary>
public sealed class DesignedLevelsController : Behaviour
{
    public const string CacheKey = "DesignedLevels";
    private const string LogPrefix = "[" + nameof(DesignedLevelsController) + "] -> ";

    private readonly Dictionary<int, LevelLayout> _layouts = new();
    private RingCatalog? _catalog;
    private NetworkController? _networkController;
    private int _fetch;

    /// <summary>The map in force: the one remote configuration last gave (or the stored one, until it does).</summary>
    public DesignedLevelMap Map { get; private set; } = DesignedLevelMap.Empty;

    /// <summary>The layouts that read, by game level.</summary>
    public IReadOnlyDictionary<int, LevelLayout> Layouts => _layouts;

    /// <summary>Raised when a new set of layouts is in force.</summary>
    public event Action? OnLayoutsUpdated;

    /// <summary>Scene wiring: the ring templates layouts are read against; the stored set is read with them.</summary>
    public void Configure(RingCatalog catalog)
    {
        _catalog = catalog;
        LoadStored();
    }

    protected override void Start() => _networkController = ControllerManager.Instance?.NetworkController;

    public LevelLayout? LayoutFor(int level) => _layouts.GetValueOrDefault(level);

    /// <summary>Takes the "designed_levels" value of a remote configuration and fetches the layouts it names.</summary>
    public void Apply(string? designedLevels)
    {
        var map = DesignedLevelMap.TryParse(designedLevels, out var problems);
        if (map is null)
        {
            EngineLog.LogWarning($"{LogPrefix}designed_levels '{designedLevels}' does not read ({string.Join(" ", problems)}); the designed levels stay as they were.");
            return;
        }
        if (map.Count == 0)
        {
            Use(map, []);
            return;
        }
        var fetch = ++_fetch;
        var network = _networkController ?? ControllerManager.Instance?.NetworkController;
        var references = map.Entries.Select(e => new DesignedLevelRefDTO { username = e.Designer, level = e.LayoutLevel }).ToList();
        network?.GetDesignedLevelsRequest(references, answer =>
        {
            // Only the newest configuration's answer counts.
            if (fetch != _fetch) return;
            if (answer.serverReturnCode != 0)
            {
                EngineLog.LogWarning($"{LogPrefix}the designed levels could not be fetched (code {answer.serverReturnCode}); the ones kept stay in force.");
                return;
            }
            Use(map, answer.layouts);
        });
    }

    private void Use(DesignedLevelMap map, List<DesignedLayoutDTO> layouts)
    {
        Map = map;
        Read(map, layouts, log: true);
        KeyValueStore.SetString(CacheKey, WireJson.Serialize(new StoredDesignedLevels { map = map.ToString(), layouts = layouts }));
        // Once a start at most: written now, so a run that ends without a save still plays these levels next time.
        KeyValueStore.Save();
        OnLayoutsUpdated?.Invoke();
    }

    private void Read(DesignedLevelMap map, IReadOnlyList<DesignedLayoutDTO> layouts, bool log)
    {
        _layouts.Clear();
        if (_catalog is null) return;
        foreach (var entry in map.Entries)
        {
            var text = layouts.FirstOrDefault(l => l.username == entry.Designer && l.level == entry.LayoutLevel)?.levelData;
            if (text is null)
            {
                if (log) EngineLog.LogWarning($"{LogPrefix}level {entry.Level}: the layout {entry.Designer}:{entry.LayoutLevel} is not on the server; the level is built by the game's rules.");
                continue;
            }
            var reading = LevelLayoutFormat.Read(text, _catalog);
            if (reading.Layout is { } layout) _layouts[entry.Level] = layout;
            else if (log) EngineLog.LogWarning($"{LogPrefix}level {entry.Level}: the layout {entry.Designer}:{entry.LayoutLevel} does not read ({reading.Summary}); the level is built by the game's rules.");
        }
        if (log && _layouts.Count > 0) EngineLog.Log($"{LogPrefix}designed levels in force: {string.Join(", ", _layouts.Keys.Order())}.");
    }

    private void LoadStored()
    {
        var text = KeyValueStore.GetString(CacheKey, "");
        if (text.Length == 0) return;
        if (!WireJson.TryDeserialize<StoredDesignedLevels>(text, out var stored) || DesignedLevelMap.TryParse(stored!.map, out _) is not { } map)
        {
            EngineLog.LogWarning($"{LogPrefix}the stored designed levels do not read; they are dropped until remote configuration sends them again.");
            KeyValueStore.DeleteKey(CacheKey);
            return;
        }
        Map = map;
        Read(map, stored.layouts ?? [], log: false);
    }

    /// <summary>What the store keeps: the map and the layouts as the server sent them, read again at each start.</summary>
    private sealed class StoredDesignedLevels
    {
        public string map = "";
        public List<DesignedLayoutDTO>? layouts = new();
    }
}
