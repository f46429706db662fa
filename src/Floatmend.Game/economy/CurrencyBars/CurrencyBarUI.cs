using System.Collections;
using System.Globalization;
using System.Numerics;
using Assets.Plugins.Tesk;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;
using Floatmend.Engine.UI;

namespace Assets.Scripts.UI;

/// <summary>
/// What the gold and diamond bars share: the shown balance, the freeze while a reward is prepared, and the collect
/// animation (a "+n" pop, up to five icons flying into the bar's icon and the number counting up as they land).
/// </summary>
public abstract class CurrencyBarUI : Behaviour
{
    public const int MaxFlyingIcons = 5;
    public const float IconLaunchInterval = 0.05f;
    public const float IconFlightSeconds = 1f;

    protected UserController? _userController;
    protected AudioController? _audioController;
    private ComponentPool<Image>? _iconPool;

    protected abstract Text AmountText { get; }
    protected abstract Text CollectAmountText { get; }
    protected abstract Image IconImage { get; }
    protected abstract RectTransform CollectItemParent { get; }
    protected abstract RectTransform CollectItemContainer { get; }
    protected abstract Template<Image> FlyingIconTemplate { get; }
    protected abstract bool IsFreezed { get; set; }
    protected abstract Vector3 IconPeakScale { get; }
    protected abstract Vector3 IconRestScale { get; }

    /// <summary>The balance this bar shows.</summary>
    protected abstract int Balance { get; }

    /// <summary>Where a flying icon lands, in canvas coordinates.</summary>
    protected abstract Vector2 FlightTarget();

    /// <summary>How far from the burst's middle an icon may start, on each axis.</summary>
    protected virtual float SpawnSpread => 20f;

    /// <summary>How far the "+n" text rises.</summary>
    protected virtual float CollectTextRise => CollectTextPop.BarRise;

    /// <summary>A pause before the first icon leaves.</summary>
    protected virtual float FirstLaunchDelay => 0f;

    /// <summary>Whether the animation plays on real time, also while the game is paused.</summary>
    protected virtual bool UnscaledTime => false;

    protected virtual string FormatAmount(int amount) => amount.ToString(CultureInfo.InvariantCulture);

    protected abstract void Subscribe(UserController user);
    protected abstract void Unsubscribe(UserController user);

    /// <summary>The number the bar currently shows.</summary>
    public int ShownAmount =>
        int.TryParse(AmountText.Value, NumberStyles.Integer | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var shown) ? shown : 0;

    protected override void Start()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _audioController = registry?.AudioController;
        OnBarStart();
        CollectItemParent.GameObject.SetActive(false);
        WriteBalance();
        if (_userController is not null) Subscribe(_userController);
    }

    protected virtual void OnBarStart()
    {
    }

    protected override void OnDestroy()
    {
        if (IsAlive(_userController)) Unsubscribe(_userController!);
        CollectAmountText.KillTweens();
        CollectAmountText.RectTransform.KillTweens();
        IconImage.Transform.KillTweens();
    }

    protected void OnBalanceUpdated(int _)
    {
        if (!IsFreezed) WriteBalance();
    }

    protected void WriteBalance() => AmountText.Value = FormatAmount(Balance);

    protected void Collect(int amount)
    {
        if (amount <= 0)
        {
            IsFreezed = false;
            return;
        }
        CollectItemParent.GameObject.SetActive(true);
        TeskCoroutineController.DoAfterFixedUpdate(() =>
        {
            if (!IsAlive(this)) return;
            CollectTextPop.Play(CollectAmountText, "+" + amount.ToString(CultureInfo.InvariantCulture), CollectTextRise, UnscaledTime);
            StartCoroutine(FlyIcons(amount));
        });
    }

    private IEnumerator FlyIcons(int amount)
    {
        var count = Math.Min(amount, MaxFlyingIcons);
        var step = amount / (float)count;
        var landed = 0;
        var shown = ShownAmount;
        var icon = IconImage.Transform;
        var iconScale = icon.LocalScale;
        _iconPool ??= new ComponentPool<Image>(FlyingIconTemplate);

        if (FirstLaunchDelay > 0f) yield return Wait(FirstLaunchDelay);
        for (var i = 0; i < count; i++)
        {
            if (i > 0) yield return Wait(IconLaunchInterval);
            var flying = _iconPool.Get(CollectItemContainer);
            var rect = flying.RectTransform;
            rect.AnchoredPosition = new Vector2(EngineRandom.Range(-SpawnSpread, SpawnSpread), EngineRandom.Range(-SpawnSpread, SpawnSpread));
            rect.LocalScale = Vector3.Zero;
            Tweens.Sequence()
                .Append(rect.ScaleTo(IconPeakScale, 0.2f))
                .Append(rect.ScaleTo(IconRestScale, 0.8f))
                .SetUpdate(UnscaledTime);
            // The landing point in the icon's own frame: the container is not scaled against the canvas.
            var landing = rect.AnchoredPosition + FlightTarget() - rect.CanvasPivot;
            rect.AnchorTo(landing, IconFlightSeconds)
                .SetEase(Ease.InBack)
                .SetUpdate(UnscaledTime)
                .OnComplete(() =>
                {
                    _iconPool.Release(flying);
                    icon.KillTweens();
                    icon.LocalScale = iconScale;
                    icon.ShakeScale(0.2f, 0.3f, 10, 90f).SetUpdate(UnscaledTime);
                    shown += (int)step;
                    AmountText.Value = FormatAmount(shown);
                    landed++;
                    if (landed < count) return;
                    CollectItemParent.GameObject.SetActive(false);
                    IsFreezed = false;
                    WriteBalance();
                });
        }
        yield return Wait(IconFlightSeconds);
    }

    private YieldInstruction Wait(float seconds) => UnscaledTime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
}
