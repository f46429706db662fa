namespace Assets.Scripts.Model.DTO;

/// <summary>The asked-for layouts that the server publishes and holds; the others are left out.</summary>
public class GetDesignedLevelsResponseDTO : BaseResponseDTO
{
    public List<DesignedLayoutDTO> layouts = new();
}
