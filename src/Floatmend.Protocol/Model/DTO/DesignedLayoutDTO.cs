namespace Assets.Scripts.Model.DTO;

/// <summary>A published layout: who saved it, under which level, and its text.</summary>
public class DesignedLayoutDTO
{
    public string username = "";
    public int level;
    public string levelData = "";
}
