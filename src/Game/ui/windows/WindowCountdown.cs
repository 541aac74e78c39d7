using System.Collections;

namespace Quillfen;

/// <summary>
/// The windows' countdown to a stored Unix time. The remaining time is taken from the clock once,
/// at the start, and then counts down by unscaled game time, so it runs on while the game is
/// paused. The text ("04m 09s", or "01h 59m" from an hour up) is refreshed every seventh frame
/// into one seven-character buffer, without allocating.
/// </summary>
public static class WindowCountdown
{
    public const int BUFFER_LENGTH = 7;
    public const int REFRESH_FRAMES = 7;

    /// <summary>The longest wait the two hour digits show: 99 h 59 min 59 s.</summary>
    public const double MaxShownSeconds = 100d * 3600d - 1d;

    /// <summary>The routine: writes the buffer at each refresh and runs the end action once the time is up.</summary>
    public static IEnumerator Run(double targetUnixTime, Action<char[]> write, SimpleCallback onEnd)
    {
        double currentTime = targetUnixTime - TimeUtils.GetCurrentUnixTimestamp();
        var timeCharArray = new char[BUFFER_LENGTH];
        if (currentTime > 0d)
        {
            float startTime = Time.UnscaledTime;
            yield return null;
            while (true)
            {
                for (int i = 1; i < REFRESH_FRAMES; i++) yield return null;
                currentTime -= Time.UnscaledTime - startTime;
                Format(currentTime, timeCharArray);
                write(timeCharArray);
                if (currentTime <= 0d) break;
                startTime = Time.UnscaledTime;
                yield return null;
            }
        }
        yield return null;
        onEnd();
    }

    /// <summary>Writes the remaining seconds as "MMm SSs" below an hour, else "HHh MMm"; digits are truncated, never rounded up.</summary>
    public static void Format(double seconds, char[] buffer)
    {
        if (seconds < 0d || double.IsNaN(seconds)) seconds = 0d;
        // Two digit places for the hours: a longer wait reads as the longest one they can show,
        // 99h 59m, never as 99 hours with the real minutes of a longer wait.
        if (seconds >= MaxShownSeconds) seconds = MaxShownSeconds;
        int hours = (int)(seconds / 3600d);
        int minutes = (int)(seconds % 3600d / 60d);
        if (hours < 1)
        {
            int secs = (int)(seconds - minutes * 60d);
            Write(buffer, minutes, 'm', secs, 's');
        }
        else
        {
            Write(buffer, hours, 'h', minutes, 'm');
        }
    }

    private static void Write(char[] buffer, int first, char firstUnit, int second, char secondUnit)
    {
        buffer[0] = (char)('0' + first / 10);
        buffer[1] = (char)('0' + first % 10);
        buffer[2] = firstUnit;
        buffer[3] = ' ';
        buffer[4] = (char)('0' + second / 10);
        buffer[5] = (char)('0' + second % 10);
        buffer[6] = secondUnit;
    }
}
