namespace Floatmend.Server.Chat;

/// <summary>
/// How fast one connection may send: a bucket of <see cref="Burst"/> frames refilled at <see cref="PerSecond"/>
/// a second. A frame beyond it is dropped; a sender that keeps going until <see cref="DropsBeforeClose"/> frames
/// were dropped in a row is closed (1008). Held per connection, so it is the same however rooms are spread.
/// </summary>
internal sealed class ChatRateLimit
{
    public const double PerSecond = 50;
    public const int Burst = 100;
    public const int DropsBeforeClose = 100;

    private readonly Func<double> _seconds;
    private double _tokens = Burst;
    private double _lastSeconds;
    private int _droppedInRow;

    /// <param name="seconds">A steady clock in seconds.</param>
    public ChatRateLimit(Func<double> seconds)
    {
        _seconds = seconds;
        _lastSeconds = seconds();
    }

    public ChatRateDecision Take()
    {
        var now = _seconds();
        _tokens = Math.Min(Burst, _tokens + (now - _lastSeconds) * PerSecond);
        _lastSeconds = now;
        if (_tokens >= 1)
        {
            _tokens -= 1;
            _droppedInRow = 0;
            return ChatRateDecision.Pass;
        }
        return ++_droppedInRow >= DropsBeforeClose ? ChatRateDecision.Close : ChatRateDecision.Drop;
    }
}
