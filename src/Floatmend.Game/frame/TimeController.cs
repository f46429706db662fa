/*
 * Turns the game clock into whole seconds since 1970, shifts such stamps by minutes and compares
 * them by calendar day. The two text methods take a duration in seconds, whatever the parameter
 * name suggests, and cut it into units with Split. No method changes state, so calls may come in
 * any order.
 */
using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

/// <summary>Whole-second UTC timestamps and the countdown texts shown to the player.</summary>
public sealed class TimeController : Behaviour
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
    private const int SecondsPerDay = 86400;

    private readonly int _serverDeltaTimestamp = 0;

    public int GetClientUTCTimestamp() => DateTimeToTimeStamp(GameClock.UtcNow) + _serverDeltaTimestamp;

    /// <summary>Seconds from 1970-01-01 to the given moment, read as written (no time-zone conversion).</summary>
    public int DateTimeToTimeStamp(DateTime dateTime)
    {
        // Only the written date and time count: 1970-01-02 00:00 gives 86400 whether it is marked
        // UTC or local.
        var unspecified = DateTime.SpecifyKind(dateTime, DateTimeKind.Unspecified);
        return (int)(long)(unspecified - Epoch).TotalSeconds;
    }

    /// <summary>
    /// True when the current UTC day is later than the stamp's day, or when the stamp is zero or
    /// negative. Days turn at midnight, not after 24 hours: 86399 is day 0 and 86400 is day 1.
    /// </summary>
    public bool CheckCurrentDayFutureFromGivenUTCTimestamp(int timestamp)
    {
        if (timestamp <= 0) return true;
        return DayOf(timestamp) < DayOf(GetClientUTCTimestamp());
    }

    private static long DayOf(int timestamp) => (long)Math.Floor(timestamp / (double)SecondsPerDay);

    public int AddMinutesToCurrentTimestamp(int minutes) => GetClientUTCTimestamp() + 60 * minutes;

    public int AddMinutesToGivenTimestamp(int timestamp, int minutes) => timestamp + 60 * minutes;

    /// <summary>
    /// The first case that fits wins, from the largest unit down, and smaller units are dropped:
    /// 100000 gives "1 day". The withSec flag matters only when there are hours and non-zero
    /// minutes: 3725 gives "1h 2m 5s " or "1h 2m ", but 3605 gives "1h" either way.
    /// </summary>
    public string GetPrettyTimeText(int timeStamp, bool withSec)
    {
        var (days, hours, minutes, seconds) = Split(timeStamp);
        if (days >= 2) return string.Format("{0} days", days);
        if (days == 1) return string.Format("{0} day", days);
        if (hours >= 1 && minutes != 0 && withSec) return string.Format("{0}h {1}m {2}s ", hours, minutes, seconds);
        if (hours >= 1 && minutes != 0) return string.Format("{0}h {1}m ", hours, minutes);
        if (hours >= 1) return string.Format("{0}h", hours);
        if (minutes >= 1 && seconds != 0) return string.Format("{0}m {1}s ", minutes, seconds);
        if (minutes >= 1) return string.Format("{0}m", minutes);
        return string.Format("{0}s ", seconds);
    }

    /// <summary>
    /// Hours are not folded into days: 90061 reads "25:01:01", or "25:01" without seconds. Below
    /// one hour, 125 reads "02:05" or "02".
    /// </summary>
    public string GetPrettyTimeTextAlternate(int timeStamp, bool withSec)
    {
        var totalHours = timeStamp / 3600;
        var (_, _, minutes, seconds) = Split(timeStamp);
        if (totalHours >= 1)
            return withSec ? string.Format("{0:D2}:{1:D2}:{2:D2}", totalHours, minutes, seconds) : string.Format("{0:D2}:{1:D2}", totalHours, minutes);
        return withSec ? string.Format("{0:D2}:{1:D2}", minutes, seconds) : string.Format("{0:D2}", minutes);
    }

    /// <summary>
    /// A negative duration counts as zero, so an overdue countdown reads "0s " or "00:00".
    /// </summary>
    private static (int Days, int Hours, int Minutes, int Seconds) Split(int totalSeconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, totalSeconds));
        return ((int)span.TotalDays, span.Hours, span.Minutes, span.Seconds);
    }
}
