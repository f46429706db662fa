using Assets.Scripts.Model.Reward;

namespace Assets.Scripts.UI;

/// <summary>The daily reward request: the reward shown and what grants it once the backend has recorded the claim.</summary>
public sealed class SubscriptionRewardPopupArgs : PopupArgs
{
    public SubscriptionRewardPopupArgs(SubscriptionReward subscriptionReward, Action? onClaim, Action? onPopupOpen, Action? onPopupClose)
        : base(onPopupOpen, onPopupClose)
    {
        SubscriptionReward = subscriptionReward;
        OnClaim = onClaim;
    }

    public SubscriptionReward SubscriptionReward { get; set; }
    public Action? OnClaim { get; set; }
}
