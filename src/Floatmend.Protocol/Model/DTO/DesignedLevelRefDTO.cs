namespace Assets.Scripts.Model.DTO;

/// <summary>A saved editor layout by its designer and the level number it was saved under.</summary>
public class DesignedLevelRefDTO
{
    public string username = "";
    public int level;
}
