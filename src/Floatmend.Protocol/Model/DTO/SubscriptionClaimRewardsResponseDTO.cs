namespace Assets.Scripts.Model.DTO;

/// <summary>Answer of the daily subscription reward claim.</summary>
public class SubscriptionClaimRewardsResponseDTO : BaseResponseDTO
{
    public int subscriptionRewardsClaimTimestamp;
}
