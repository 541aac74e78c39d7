using System.Text.Json;
using Islewake.Engine.Platform;
using Quillfen;

namespace Islewake.Game.Tests.Services;

public sealed class PlayStatisticsTests : ServicesTest
{
    private const string Session = AppsFlyerAnalyticsController.LAST_SESSION_PREFS;
    private const string Playtime = AppsFlyerAnalyticsController.TOTAL_PLAYTIME_PREFS;
    private const string Minute = AppsFlyerAnalyticsController.LAST_REPORTED_MINUTE_PREFS;

    private static SceneObject Place() => new SceneObject("Statistics").AddComponent<AppsFlyerAnalyticsController>().SceneObject;

    [Fact]
    public void A_first_start_opens_session_one_and_counts_real_time_every_eleven_frames()
    {
        Assert.Equal("lastSession", Session);
        Assert.Equal("totalPlaytime", Playtime);
        Assert.Equal("lastReportedMinute", Minute);
        Place();
        Frames(1, 1f);
        Assert.Equal(1, Prefs.GetInt(Session));
        Assert.Contains("Session started with id #1", LogLines.Messages);
        Assert.False(Prefs.HasKey(Playtime));

        Frames(10, 1f);
        Assert.False(Prefs.HasKey(Playtime)); // the first tick comes eleven frames after the start's own
        Frames(1, 1f);
        Assert.Equal(11f, Prefs.GetFloat(Playtime), 2);
        Assert.Equal(-1, Prefs.GetInt(Minute, -1));
        Assert.False(Prefs.HasKey(Minute));
    }

    [Fact]
    public void Stored_values_carry_on_from_where_the_last_run_left_them()
    {
        Prefs.SetInt(Session, 4);
        Prefs.SetFloat(Playtime, 100f);
        Prefs.SetInt(Minute, 1);
        Place();
        Frames(23, 1f);

        Assert.Equal(5, AppsFlyerAnalyticsController.SessionID);
        Assert.Equal(5, Prefs.GetInt(Session));
        Assert.Equal(122f, Prefs.GetFloat(Playtime), 2);
        Assert.Equal(1, Prefs.GetInt(Minute)); // 2.02 minutes have not passed the mark of 3
    }

    [Fact]
    public void Time_in_the_background_is_not_play_time_and_coming_back_is_a_new_session()
    {
        Place();
        Frames(12, 1f);
        float before = AppsFlyerAnalyticsController.TotalPlaytime;

        Runtime.SetPaused(true);
        Assert.False(AppsFlyerAnalyticsController.IsSessionActive);
        Frames(50, 1f);
        Assert.Equal(before, AppsFlyerAnalyticsController.TotalPlaytime);

        Runtime.SetPaused(false);
        Assert.Equal(2, Prefs.GetInt(Session));
        Assert.Contains("Session started with id #2", LogLines.Messages);
        Frames(11, 1f);
        Assert.Equal(before + 11f, AppsFlyerAnalyticsController.TotalPlaytime, 2);
        Assert.Equal(before + 11f, Prefs.GetFloat(Playtime), 2);
    }

    [Fact]
    public void After_sixty_one_minutes_the_marks_catch_up_one_per_tick_and_stop_at_the_last()
    {
        Prefs.SetFloat(Playtime, 61f * 60f);
        Place();
        Frames(1);
        Frames(11 * 30);
        Assert.Equal(29, AppsFlyerAnalyticsController.LastReportedMinuteIndex);
        Frames(11 * 40);
        Assert.Equal(59, AppsFlyerAnalyticsController.LastReportedMinuteIndex);
        Assert.Equal(59, Prefs.GetInt(Minute));
    }

    [Fact]
    public void Removing_the_component_ends_the_session_and_writes_the_values_to_disk()
    {
        var statistics = Place();
        Frames(12, 1f);
        SceneObject.Destroy(statistics);
        Frames(1, 1f);
        Assert.False(AppsFlyerAnalyticsController.IsSessionActive);

        var onDisk = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDirectory, Prefs.FileName))).RootElement;
        Assert.Equal(1, onDisk.GetProperty(Session).GetInt32());
        Assert.Equal(11f, onDisk.GetProperty(Playtime).GetSingle(), 2);
    }

    [Fact]
    public void The_preferences_are_read_once_per_process()
    {
        var first = Place();
        Frames(1);
        SceneObject.Destroy(first);
        Frames(1);
        Prefs.SetInt(Session, 40);
        Place();
        Frames(1);
        Assert.Equal(2, AppsFlyerAnalyticsController.SessionID);
    }
}
