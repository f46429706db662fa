using Floatmend.Engine;
using Floatmend.Game.Platform.Analytics;
using TeskLog;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Connects the game to Tenjin, the install-attribution service: opts the player in and reports an application open
/// on every start and every return to the foreground, and hands the service to analytics for purchase transactions.
/// </summary>
public class TenjinController : Behaviour
{
    private readonly TeskLogController _logController = new(TeskLogLevels.Log, nameof(TenjinController));
    private ITenjinService? _tenjinService;
    private ITenjinService? _tenjinInstance;

    /// <summary>Wiring done by the scene that creates the controller.</summary>
    public void Configure(ITenjinService tenjinService) => _tenjinService = tenjinService;

    public ITenjinService? GetTenjinInstance() => _tenjinInstance;

    protected override void Start() => InitializeTenjin();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) InitializeTenjin();
    }

    public void InitializeTenjin()
    {
        if (_tenjinService is null) return;
        _tenjinInstance = _tenjinService;
        _tenjinInstance.OptIn();
        _tenjinInstance.Connect();
        _logController.Log(TeskLogLevels.Warning, "Tenjin Initialized!");
    }
}
