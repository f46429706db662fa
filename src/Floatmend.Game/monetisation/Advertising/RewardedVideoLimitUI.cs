/*
 * Writes the player's remaining rewarded-video count into a text, once on Start and again whenever
 * the advertisement controller reports a changed limit.
 */
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>Shows how many rewarded videos are left today.</summary>
public class RewardedVideoLimitUI : Behaviour
{
    private UserController? _userController;
    private AdvertisementController? _advertisementController;

    public Text? LimitText { get; set; }

    protected override void Start()
    {
        _userController = ControllerManager.Instance!.UserController;
        _advertisementController = ControllerManager.Instance!.AdvertisementController;
        _advertisementController.OnRewardedVideoLimitChanged += UpdateLimitText;
        // The event reports changes, so the starting value has to be read here.
        UpdateLimitText();
    }

    protected override void OnDestroy()
    {
        // The controller may be destroyed before this label, so it is touched only while alive.
        if (IsAlive(_advertisementController)) _advertisementController!.OnRewardedVideoLimitChanged -= UpdateLimitText;
    }

    private void UpdateLimitText()
    {
        if (LimitText is not null && _userController is not null)
            LimitText.Value = _userController.GetRewardedVideoRemainingLimit().ToString();
    }
}
