namespace Quillfen;

/// <summary>
/// The clock of every timer that must run on while the game is closed (trader, lumber mill,
/// cooldowns). Everything counts seconds since 1970-01-01 in universal time, so moving the
/// device to another time zone or into daylight saving does not shift a stored timer.
/// </summary>
public static class TimeUtils
{
    public static readonly DateTime DEFAULT_DATE_UNIX = DateTime.UnixEpoch;

    private const double SecondsPerDay = 86400d;

    public static double GetCurrentUnixTimestamp() => Time.UnixSeconds;

    public static double GetCurrentUnixTimestampWithExtraTime(int weeks = 0, int days = 0, int hours = 0, int minutes = 0, int seconds = 0)
    {
        double extra = (7d * weeks + days) * SecondsPerDay + hours * 3600d + minutes * 60d + seconds;
        return GetCurrentUnixTimestamp() + extra;
    }

    /// <summary>The start of the current day (UTC), keeping the fraction of the current second.</summary>
    public static double GetCurrentDayUnixTimestamp()
    {
        double now = GetCurrentUnixTimestamp();
        double wholeSecondsIntoDay = Math.Floor(now) - Math.Floor(now / SecondsPerDay) * SecondsPerDay;
        return now - wholeSecondsIntoDay;
    }

    /// <summary>Seconds from the epoch to the date; a local date is converted to universal time first.</summary>
    public static double GetUnixTimestampFromDateTime(DateTime date)
    {
        var utc = date.Kind == DateTimeKind.Local ? date.ToUniversalTime() : DateTime.SpecifyKind(date, DateTimeKind.Utc);
        return (utc - DEFAULT_DATE_UNIX).TotalSeconds;
    }

    public static DateTime GetDateTimeFromUnixTime(double seconds) => DEFAULT_DATE_UNIX.AddSeconds(seconds);
}
