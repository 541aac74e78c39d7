namespace Quillfen.Player;

/// <summary>When a detector with two or more entries tells its closest one again: once per period, changed or not.</summary>
internal struct ReannounceClock
{
    private float nextCheckTime;

    public bool IsDue(int entryCount, float period)
    {
        if (entryCount < 2 || !(Time.TimeSinceStart > nextCheckTime)) return false;
        nextCheckTime = Time.TimeSinceStart + period;
        return true;
    }
}
