using System.Globalization;

namespace Quillfen.UI;

/// <summary>The windows' short time text for whole seconds: minutes and seconds, hours and minutes, or days and hours.</summary>
public static class WindowTimeText
{
    /// <summary>"2M 5S" below an hour, "1H 0M" below a day, else "1D 0H"; numbers are not padded.</summary>
    public static string GetFormatedTime(double totalSeconds)
    {
        if (double.IsNaN(totalSeconds) || totalSeconds < 0d) totalSeconds = 0d;
        var span = TimeSpan.FromSeconds(Math.Min(totalSeconds, TimeSpan.MaxValue.TotalSeconds - 1d));
        if (totalSeconds < 3600d) return string.Format(CultureInfo.InvariantCulture, "{0}M {1}S", span.Minutes, span.Seconds);
        if (totalSeconds < 86400d) return string.Format(CultureInfo.InvariantCulture, "{0}H {1}M", span.Hours, span.Minutes);
        return string.Format(CultureInfo.InvariantCulture, "{0}D {1}H", span.Days, span.Hours);
    }
}
