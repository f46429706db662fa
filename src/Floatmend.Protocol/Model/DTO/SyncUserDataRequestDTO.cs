namespace Assets.Scripts.Model.DTO;

/// <summary>The mirrored part of the profile sent by the background sync.</summary>
public class SyncUserDataRequestDTO : BaseRequestDTO
{
    public string nickname = "";
    public string countryCode = "";
    public int level;
    public int highScore;
    public int gold;
    public int laserRushTier;
    public int fullLifeTimestamp;
    public int infiniteLifeTimestamp;
    public string trackerType = "";
    public List<PowerUpDTO> powerUps = new();
}
