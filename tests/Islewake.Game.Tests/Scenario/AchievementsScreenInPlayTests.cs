using System.Text.Json.Nodes;
using Islewake.Engine.Assets;
using Islewake.Engine.Input;
using Islewake.Engine.Platform;
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Achievements;
using Quillfen.UI;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The developer's achievements screen in the game booted from the start-up scene with the
/// shipped achievements and, beside them, a plain one and a value one: the developer key opens
/// it, each button does to the live manager what the manager allows, the achievements file
/// follows every press, and the back key closes it.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class AchievementsScreenInPlayTests
{
    private const int Plain = 40, Best = 41, Counted = 0; // "Kill 100 zombies": a progress achievement of the shipped list

    private static string Text(Text? text) => text == null ? "" : new string(text.Chars);

    private static void Tap(GameSession session, Key key)
    {
        InputSystem.Current.Keyboard.SetKey(key, true);
        session.Player.Idle(1f / 60f);
        InputSystem.Current.Keyboard.SetKey(key, false);
        session.Player.Idle(1f / 60f);
    }

    // Each press in turn: the achievement, the button, then its status on the screen and its record in the file.
    private static readonly (int Id, string Button, string Status, bool Unlocked, int State)[] Presses =
    {
        (Counted, "Increment Button", "LOCKED 10/100", false, 10),
        (Counted, "Increment Button", "LOCKED 20/100", false, 20),
        (Counted, "Set Progress Button", "LOCKED 30/100", false, 30),   // SET 30 brings a progress achievement to 30 too
        (Counted, "Unlock Button", "UNLOCKED 30/100", true, 30),
        (Counted, "Increment Button", "UNLOCKED 30/100", true, 30),     // an unlocked one counts no more
        (Counted, "Forget Button", "LOCKED 0/100", false, 0),
        (Plain, "Increment Button", "LOCKED", false, 0),                // a plain achievement has nothing to count
        (Plain, "Unlock Button", "UNLOCKED", true, 0),
        (Plain, "Forget Button", "LOCKED", false, 0),
        (Best, "Increment Button", "LOCKED 0/30", false, 0),            // a value achievement is set, not added to
        (Best, "Set Progress Button", "LOCKED 3/30", false, 3),
        (Best, "Set Progress Button", "LOCKED 6/30", false, 6),
        (Best, "Unlock Button", "UNLOCKED 6/30", true, 6),
        (Best, "Forget Button", "LOCKED 0/30", false, 0),
    };

    // The shipped data with the achievements given added after the shipped ones, as the game's data.
    private static void ShipWith(ScenarioData assets, IEnumerable<JsonObject> extra)
    {
        foreach (var f in Directory.GetFiles(AssetPaths.Data, "*.json")) File.Copy(f, Path.Combine(assets.Path, Path.GetFileName(f)));
        var file = Path.Combine(assets.Path, "AchievementsDatabase.json");
        var json = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        foreach (var a in extra) json["achievements"]!.AsArray().Add(a);
        File.WriteAllText(file, json.ToJsonString());
        var db = new AssetDatabase();
        db.LoadDirectory(assets.Path);
        Assert.Empty(db.Errors);
        AssetDatabase.Default = db;
    }

    [Fact]
    public void The_developer_key_opens_the_screen_whose_buttons_work_the_live_achievements_and_their_file()
    {
        using var assets = new ScenarioData();
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        ShipWith(assets, new[]
        {
            new JsonObject { ["$type"] = "AchievementSingle", ["id"] = Plain, ["description"] = "Leave the first island", ["icon"] = "Star" },
            new JsonObject { ["$type"] = "AchievementValue", ["id"] = Best, ["description"] = "Survive 30 days", ["icon"] = "Star", ["requiredState"] = 30 },
        });
        session.ArrangeSave(13.8f);
        session.Boot();
        var unlocks = new List<int>();
        AchievementManager.OnAchievementUnlocked += a => unlocks.Add(a.ID);
        var page = UIController.GetPage<AchievementsTest>()!;
        var player = session.Player;
        try
        {
            PageDeveloperHooks.KeysEnabled = true;
            Tap(session, Key.Digit3);
            player.WaitUntil(() => page.IsPageDisplayed && page.Canvas is { Enabled: true }, 2f, "the achievements screen");
            var shipped = AchievementManager.GetAchievements();
            Assert.Equal(shipped.Select(a => a.ID), page.Rows.Select(r => r.achievementId));
            var plainRow = page.Rows.Single(r => r.achievementId == Plain);
            Assert.Equal(("40", "Leave the first island", "LOCKED", "Single"), (Text(plainRow.idText), Text(plainRow.descriptionText), Text(plainRow.statusText), Text(plainRow.typeText)));
            Assert.Equal("Progress", Text(page.Rows.Single(r => r.achievementId == Counted).typeText));
            // SET is not offered where it cannot act: a one-shot achievement has nothing to set.
            Assert.False(plainRow.setProgressButton!.SceneObject.ActiveInHierarchy);
            Assert.Equal("SET 10", Text(page.Rows.Single(r => r.achievementId == Counted).setProgressText));

            foreach (var (id, name, status, unlocked, state) in Presses)
            {
                var row = page.Rows.Single(r => r.achievementId == id);
                var button = new[] { row.unlockButton, row.incrementButton, row.setProgressButton, row.forgetButton }.Single(b => b!.SceneObject.Name == name)!;
                player.Press(button, $"{name} of achievement {id}");
                player.Idle(0.3f);
                var what = $"after {name} of achievement {id}";
                Assert.True(status == Text(row.statusText), $"{what}: the screen shows '{Text(row.statusText)}', not '{status}'");
                Assert.True((!unlocked && id != Plain) == row.setProgressButton!.SceneObject.ActiveInHierarchy, $"{what}: SET is offered where it cannot act, or missing where it can");
                Assert.Equal(unlocked, AchievementManager.IsAchievementUnlocked(id));
                var saved = Serializer.DeserializeFromPDP<AchievementManager.SaveContainer>(AchievementManager.FILE_NAME, Serializer.SerializeType.Binary);
                var record = saved.achievementSave.Single(r => r.id == id);
                Assert.True((unlocked, state) == (record.isUnlocked, record.currentState), $"{what}: the file holds ({record.isUnlocked}, {record.currentState})");
            }
            Assert.Equal(new[] { Counted, Plain, Best }, unlocks);

            player.PressBack();
            player.WaitUntil(() => !page.IsPageDisplayed, 2f, "the screen to close on the back key");
        }
        finally { PageDeveloperHooks.KeysEnabled = false; }
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    // Where a rectangle is drawn, as UI screen points (origin bottom left): its lower left and upper right corners.
    private static (Vector2 Min, Vector2 Max) OnScreen(Transform transform)
    {
        var rect = (RectTransform)transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var cam = UIScreen.CameraFor(rect, null);
        var a = UIScreen.WorldToScreenPoint(cam, corners[0]);
        var b = UIScreen.WorldToScreenPoint(cam, corners[2]);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    // Whether a player sees a line and can use it: a click on its FORGET button lands on the button.
    private static bool CanReach(AchievementsTest.Row row)
    {
        var (min, max) = OnScreen(row.forgetButton!.Transform);
        var centre = (min + max) / 2f;
        if (centre.X < 0f || centre.Y < 0f || centre.X > Screen.Width || centre.Y > Screen.Height) return false;
        if (EventSystem.Current is not { } events || !events.Raycast(centre, out var hit)) return false;
        for (var t = hit.SceneObject?.Transform; t != null; t = t.Parent)
            if (t == row.forgetButton.Transform) return true;
        return false;
    }

    private static int CountedState(int id) => ((AchievementCounted)AchievementManager.GetAchievement(id)!).CurrentState;

    [Fact]
    public void A_list_longer_than_the_panel_scrolls_under_the_wheel_and_a_drag_and_stops_at_its_ends()
    {
        const int Added = 14, FirstAdded = 100;
        using var assets = new ScenarioData();
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        ShipWith(assets, Enumerable.Range(FirstAdded, Added).Select(id =>
            new JsonObject { ["$type"] = "AchievementProgress", ["id"] = id, ["description"] = $"Chop {id} trees", ["icon"] = "Star", ["requiredState"] = 50 }));
        session.ArrangeSave(13.8f);
        session.Boot();
        var page = UIController.GetPage<AchievementsTest>()!;
        var player = session.Player;
        try
        {
            PageDeveloperHooks.KeysEnabled = true;
            Tap(session, Key.Digit3);
            player.WaitUntil(() => page.IsPageDisplayed && page.Canvas is { Enabled: true }, 2f, "the achievements screen");
            player.Idle(0.5f);
            var first = page.Rows[0];
            var last = page.Rows[^1];
            Assert.Equal(FirstAdded + Added - 1, last.achievementId);
            Assert.True(CanReach(first), "the first line shows when the screen opens");
            Assert.False(CanReach(last), "the last line shows when the screen opens, so the test proves nothing");
            // The list's window: what clips the lines.
            var window = OnScreen(page.listRect!.SceneObject.GetComponentInParent<RectMask>()?.Transform ?? page.listRect.Parent!);

            // The wheel over the list brings the last line up; turned on past the end, the list stays at its end.
            var over = OnScreen(first.rect!);
            player.Wheel((over.Min + over.Max) / 2f, -(page.Rows.Count + 5));
            Assert.True(CanReach(last), "the wheel did not bring the last line into view");
            Assert.False(CanReach(first), "the first line still shows with the last");
            Assert.True(OnScreen(last.rect!).Min.Y - window.Min.Y < 48f, "the list scrolled on past its last line");

            // Its buttons work where the list has brought them.
            player.Press(last.setProgressButton!, "SET of the last achievement");
            Assert.Equal(5, CountedState(last.achievementId));

            // A drag that starts on a button moves the list back down and presses nothing.
            var grip = OnScreen(last.incrementButton!.Transform);
            var from = (grip.Min + grip.Max) / 2f;
            player.DragPointer(from, new Vector2(from.X, window.Min.Y - (window.Max.Y - window.Min.Y) * 3f), 0.6f);
            player.Idle(0.2f);
            Assert.Equal(5, CountedState(last.achievementId));
            Assert.True(CanReach(first), "the drag did not bring the first line back into view");
            Assert.True(window.Max.Y - OnScreen(first.rect!).Max.Y < 48f, "the list scrolled on past its first line");

            player.PressBack();
            player.WaitUntil(() => !page.IsPageDisplayed, 2f, "the screen to close on the back key");
        }
        finally { PageDeveloperHooks.KeysEnabled = false; }
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
