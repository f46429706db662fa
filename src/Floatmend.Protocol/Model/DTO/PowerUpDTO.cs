namespace Assets.Scripts.Model.DTO;

/// <summary>One power-up stack of a sync request.</summary>
public class PowerUpDTO
{
    public int powerUpType;
    public int powerUpAmount;
}
