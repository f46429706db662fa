namespace Assets.Scripts.Model.Reward;

/// <summary>A subscriber's daily reward: minutes of infinite lives (with the lives filled) and gold.</summary>
public sealed class SubscriptionReward
{
    public int InfiniteLifeRewardMinutes;
    public int GoldRewardAmount;

    public SubscriptionReward()
    {
    }

    public SubscriptionReward(int infiniteLifeRewardMinutes, int goldRewardAmount)
    {
        InfiniteLifeRewardMinutes = infiniteLifeRewardMinutes;
        GoldRewardAmount = goldRewardAmount;
    }
}
