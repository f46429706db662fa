namespace Assets.Scripts.Model.DTO;

/// <summary>Answer of the daily subscription reward check.</summary>
public class SubscriptionVerifyRewardsResponseDTO : BaseResponseDTO
{
    public int subscriptionRewardsVerifyTimestamp;
}
