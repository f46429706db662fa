/*
 * Builds the daily reward from two game constants and pays it through the life and user
 * controllers looked up in Start. Claiming keeps no record, so each call pays again and the caller
 * must limit it to once per due reward.
 */
using Assets.Scripts.Helpers.Constants;
using Assets.Scripts.Model.Reward;
using Floatmend.Engine;
using TeskLog;

namespace Assets.Scripts.Controllers;

/// <summary>Defines and grants the subscriber's daily reward; the subscription logic decides when it is due.</summary>
public sealed class RewardController : Behaviour
{
    private UserController? _userController;
    private LifeController? _lifeController;
    private readonly TeskLogController _logController = new(TeskLogLevels.Log, nameof(RewardController));

    protected override void Start()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _lifeController = registry?.LifeController;
    }

    public SubscriptionReward CalculateSubscriptionReward() =>
        new(GameConstants.TOKEN_SUBSCRIPTION_REWARD_INFINITE_LIFE_MINUTES, GameConstants.TOKEN_SUBSCRIPTION_REWARD_GOLD_AMOUNT);

    public void ClaimSubscriptionReward(SubscriptionReward reward)
    {
        _logController.Log($"ClaimSubscriptionReward -> {reward.InfiniteLifeRewardMinutes} minutes, {reward.GoldRewardAmount} gold");
        // Without this check, zero minutes would still fill the lives. Time adds to a running
        // period: 30 minutes granted with 10 left gives 40.
        if (reward.InfiniteLifeRewardMinutes > 0) _lifeController?.InfiniteLifeWithFullLife(reward.InfiniteLifeRewardMinutes);
        if (reward.GoldRewardAmount > 0) _userController?.AddGold(reward.GoldRewardAmount);
    }
}
