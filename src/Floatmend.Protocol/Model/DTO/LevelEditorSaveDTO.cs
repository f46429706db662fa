namespace Assets.Scripts.Model.DTO;

/// <summary>One saved level layout.</summary>
public class LevelEditorSaveDTO
{
    public int level;
    public string levelData = "";
}
