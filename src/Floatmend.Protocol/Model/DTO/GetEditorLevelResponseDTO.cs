namespace Assets.Scripts.Model.DTO;

/// <summary>Saved level layouts; <c>success</c> is set by the client after a valid parse.</summary>
public class GetEditorLevelResponseDTO
{
    public bool success;
    public List<LevelEditorSaveDTO> levelArray = new();
}
