using Assets.Scripts.Helpers.Constants;
using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

/// <summary>
/// The lives rules. The count is never stored: it is derived at every read from the full-life and infinite-life
/// moments of the profile and the device's UTC time, so time alone refills lives and ends infinite lives.
/// Moments far from now (a damaged record, a clock moved a long way) are read in 64-bit arithmetic and give the
/// nearest sound answer instead of overflowing.
/// </summary>
public sealed class LifeController : Behaviour
{
    private UserController? _userController;
    private TimeController? _timeController;

    /// <summary>Seconds to refill one life.</summary>
    public int TimestampUnitFill { get; private set; } = GameConstants.TOKEN_LIFE_UNIT_FILL_MINUTES * 60;

    public bool IsLifeInfinite => (long)User().GetInfiniteLifeTimestamp() >= Now();

    public bool IsLifeFull => GetCurrentLife() > GameConstants.MAX_LIFE - 1;

    public bool IsLifeEmpty => GetCurrentLife() <= 0;

    protected override void Awake() => TimestampUnitFill = GameConstants.TOKEN_LIFE_UNIT_FILL_MINUTES * 60;

    protected override void Start()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _timeController = registry?.TimeController;
    }

    public int GetCurrentLife()
    {
        if (IsLifeInfinite) return GameConstants.MAX_LIFE;
        long toFull = SecondsToFull();
        if (toFull <= 0) return GameConstants.MAX_LIFE;
        if (toFull < (long)GameConstants.MAX_LIFE * TimestampUnitFill)
            return GameConstants.MAX_LIFE - (int)Math.Ceiling(toFull / (double)TimestampUnitFill);
        return 0;
    }

    public int CalculateTimestampToFullLife() => ClampToInt(SecondsToFull());

    /// <summary>Seconds until the next life arrives; 0 when lives are full.</summary>
    public int CalculateTimestampToNextLife() => (int)(SecondsToFull() % TimestampUnitFill);

    public int CalculateTimestampToEndInfiniteLife() => ClampToInt(Math.Max(0L, User().GetInfiniteLifeTimestamp() - Now()));

    /// <summary>Adds lives (a rewarded video gives one); never beyond full, and nothing while lives are infinite.</summary>
    public void EarnLife(int earnAmount) => ChangeLife(earnAmount);

    /// <summary>Fills the lives (the gold refill).</summary>
    public void FullLife() => ChangeLife(GameConstants.MAX_LIFE);

    /// <summary>Fills the lives and adds infinite-lives time; a grant while infinite lives run extends that period.</summary>
    public void InfiniteLifeWithFullLife(int infiniteMinutes)
    {
        ChangeLife(GameConstants.MAX_LIFE);
        long now = Now();
        long end = Math.Max(now, User().GetInfiniteLifeTimestamp()) + Math.Max(0L, infiniteMinutes) * 60L;
        User().SetInfiniteLifeTimestamp(ClampToInt(end));
    }

    /// <summary>
    /// Sets the lives to <paramref name="count"/> (0 to full), ending infinite lives: the refill then runs from there as
    /// after play. No rule of the game takes lives; this is the debug panel's.
    /// </summary>
    public void SetCurrentLife(int count)
    {
        var lives = Math.Clamp(count, 0, GameConstants.MAX_LIFE);
        long now = Now();
        if (IsLifeInfinite) User().SetInfiniteLifeTimestamp(ClampToInt(now - 1));
        User().SetFullLifeTimestamp(ClampToInt(now + (long)TimestampUnitFill * (GameConstants.MAX_LIFE - lives)));
    }

    // Taking lives is no part of the rules: a change below zero changes nothing.
    private void ChangeLife(int amount)
    {
        if (IsLifeInfinite || amount <= 0) return;
        int current = GetCurrentLife();
        int change = current + amount > GameConstants.MAX_LIFE ? GameConstants.MAX_LIFE - current : amount;
        long now = Now();
        long fullAt = Math.Max(now, Math.Max(now, User().GetFullLifeTimestamp()) - (long)TimestampUnitFill * change);
        User().SetFullLifeTimestamp(ClampToInt(fullAt));
    }

    private long SecondsToFull() => Math.Max(0L, User().GetFullLifeTimestamp() - Now());

    private long Now() => Clock().GetClientUTCTimestamp();

    private UserController User() => _userController ??= ControllerManager.Instance!.UserController;

    private TimeController Clock() => _timeController ??= ControllerManager.Instance!.TimeController;

    private static int ClampToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
