namespace Assets.Scripts.UI;

/// <summary>A subscription offer request; <see cref="OnSubscribe"/> runs when a plan was bought from it.</summary>
public sealed class SubscriptionOfferPopupArgs : PopupArgs
{
    public SubscriptionOfferPopupArgs(Action? onSubscribe, Action? onPopupOpen, Action? onPopupClose) : base(onPopupOpen, onPopupClose)
    {
        OnSubscribe = onSubscribe;
    }

    public Action? OnSubscribe { get; set; }
}
