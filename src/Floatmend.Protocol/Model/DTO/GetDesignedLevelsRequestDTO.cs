namespace Assets.Scripts.Model.DTO;

/// <summary>The player-side read of the layouts remote configuration names (no admin key: only published layouts are served).</summary>
public class GetDesignedLevelsRequestDTO : BaseRequestDTO
{
    public List<DesignedLevelRefDTO> layouts = new();
}
