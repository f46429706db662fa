namespace Assets.Scripts.Model.DTO;

/// <summary>Answer of a free-gold claim: the next claim moment and the seconds until it.</summary>
public class ClaimFreeGoldResponseDTO : BaseResponseDTO
{
    public int freeGoldNextClaimTimestamp;
    public int freeGoldRemainingClaimTimestamp;
}
