namespace Assets.Scripts.Model.DTO;

/// <summary>Level layouts of the level-design tooling (also the body of the fetch, with no data).</summary>
public class SaveEditorLevelRequestDTO : AdminRequestBaseDTO
{
    public string username = "";
    public List<LevelEditorSaveDTO> data = new();
}
