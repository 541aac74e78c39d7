using System.Text.Json;
using Islewake.Engine.Platform;
using Quillfen;

namespace Islewake.Game.Tests.Services;

public sealed class AnalyticsTests : ServicesTest
{
    private string EventsFile => Path.Combine(DataDirectory, LocalAnalytics.FileName);

    private List<JsonElement> Lines() =>
        File.Exists(EventsFile)
            ? File.ReadAllLines(EventsFile).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList()
            : new List<JsonElement>();

    private static void StartAnalytics()
    {
        new FirebaseInitModule().CreateComponent(null!);
        Assert.True(SpinWait.SpinUntil(() => FirebaseManager.IsInitialised, TimeSpan.FromSeconds(5)), "the analytics service started");
    }

    [Theory]
    [InlineData("StoreResources", "store_resources")]
    [InlineData("Survival", "survival")]
    [InlineData("RangeWeapon", "range_weapon")]
    [InlineData("Armour", "armour")]
    [InlineData("already_plain", "already_plain")]
    [InlineData("ABC", "abc")]
    [InlineData("", "")]
    public void Parameter_names_are_snake_case_of_the_enum_names(string text, string expected) =>
        Assert.Equal(expected, FirebaseAnalyticsController.FormatParameter(text));

    [Fact]
    public void Reports_before_the_service_has_started_are_dropped_with_an_error()
    {
        FirebaseAnalyticsController.ReportEvent(AnalyticsConsts.TUTORIAL_EVENT_AXE);
        FirebaseAnalyticsController.ReportPlayerDied();
        FirebaseAnalyticsController.ReportAdView("revive");

        Assert.Equal(3, LogLines.Entries.Count(e => e.Level == LogLevel.Error && e.Message == FirebaseAnalyticsController.NOT_INITIALISED_ERROR));
        Assert.False(File.Exists(EventsFile));

        // Nothing was queued: starting later sends none of them.
        StartAnalytics();
        Assert.Empty(Lines());
    }

    [Fact]
    public void After_start_each_report_is_one_json_line_with_its_name_and_parameter_and_nothing_else()
    {
        using var initialised = new ManualResetEventSlim();
        FirebaseManager.OnFirebaseInitialised += initialised.Set;
        StartAnalytics();
        Assert.True(initialised.Wait(TimeSpan.FromSeconds(5)));
        Assert.Contains("[Firebase]: Attempt to initialise", LogLines.Messages);
        Assert.Contains("[Firebase]: Module initialised!", LogLines.Messages);

        FirebaseAnalyticsController.ReportEvent(AnalyticsConsts.PROGRESSION_EVENT_AIRBOAT_ENG_PICKED);
        FirebaseAnalyticsController.ReportEvent(AnalyticsConsts.PROGRESSION_EVENT_AIRBOAT_ENG_REPARED);
        FirebaseAnalyticsController.ReportPlayerDied();
        FirebaseAnalyticsController.ReportAdView("golden_axe");
        FirebaseAnalyticsController.ReportAirDrop(AirDropType.StoreResources);
        FirebaseAnalyticsController.ReportPerkUpgraded(new PerksGroup
        {
            perksGroupType = PerksGroupType.Survival,
            perks = new BasePerk[] { new RagePerk { upgradeLevel = 3 }, new BurstPerk { upgradeLevel = 1 } },
        });
        FirebaseAnalyticsController.ReportItemUpgraded(CraftingItemType.RangeWeapon, 3);
        FirebaseAnalyticsController.ReportLevelComplete(2);

        var lines = Lines();
        Assert.Equal(
            new[] { "p_boat_eng_picked", "p_boat_eng_repared", "g_player_died", LocalAnalytics.EventAdImpression, "g_air_drop_requested", "g_perk_upgraded", "g_item_upgraded" },
            lines.Select(l => l.GetProperty("name").GetString()));
        Assert.Equal("golden_axe", lines[3].GetProperty("params").GetProperty(LocalAnalytics.ParameterScreenName).GetString());
        Assert.Equal("store_resources", lines[4].GetProperty("params").GetProperty("air_drop_type").GetString());
        Assert.Equal(4, lines[5].GetProperty("params").GetProperty("survival").GetInt32());
        Assert.Equal(3, lines[6].GetProperty("params").GetProperty("range_weapon").GetInt32());
        Assert.False(lines[0].TryGetProperty("params", out _));
        foreach (var line in lines)
        {
            Assert.Equal(Clock.UnixSeconds, line.GetProperty("time").GetDouble(), 3);
            Assert.All(line.EnumerateObject(), p => Assert.Contains(p.Name, new[] { "time", "name", "params" }));
        }
        Assert.DoesNotContain(LogLines.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_cancelled_or_failed_start_leaves_the_game_running_without_analytics()
    {
        FirebaseManager.OnDependenciesChecked(Task.FromCanceled(new CancellationToken(canceled: true)));
        FirebaseManager.OnDependenciesChecked(Task.FromException(new InvalidOperationException("no service")));

        Assert.Contains("[Firebase]: Initialisation canceled.", LogLines.Messages);
        Assert.Contains(LogLines.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("[Firebase]: Initialisation failed with exception ", StringComparison.Ordinal) && e.Message.Contains("no service"));
        Assert.False(FirebaseManager.IsInitialised);
        FirebaseAnalyticsController.ReportPlayerDied();
        Assert.False(File.Exists(EventsFile));
    }

    [Fact]
    public void An_unwritable_events_file_is_logged_once_and_the_game_goes_on()
    {
        StartAnalytics();
        Directory.CreateDirectory(EventsFile); // a folder where the file should be
        // ... that cannot be moved aside either (root ignores permissions, so the disk's refusal is made where the game meets it).
        Runtime.GetSystem<FileGuard>().Faults = (path, use) =>
            use == FileUse.Write && path.StartsWith(EventsFile + ".corrupt-", StringComparison.Ordinal) ? new UnauthorizedAccessException("Access to the path is denied.") : null;
        FirebaseAnalyticsController.ReportPlayerDied();
        FirebaseAnalyticsController.ReportPlayerDied();
        var line = Assert.Single(LogLines.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("[Firebase]: Could not write analytics events", StringComparison.Ordinal));
        Assert.EndsWith(": it is a folder, not a file, and cannot be moved aside: permission denied", line.Message);
    }

    [Fact]
    public void The_placeholder_modules_make_their_objects_and_nothing_more()
    {
        new FirebaseAnalyticsInitModule().CreateComponent(null!);
        new FirebaseDynamicLinksInitModule().CreateComponent(null!);
        new FirebaseMessagesInitModule().CreateComponent(null!);
        new FirebaseMessages().WaitForFirebaseInit();
        Assert.Empty(LogLines.Entries);
        Assert.False(FirebaseManager.IsInitialised);
    }
}
