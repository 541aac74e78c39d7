using System.Text.Json.Nodes;
using Islewake.Engine.Assets;
using Islewake.Engine.Input;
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
        (Counted, "Set Progress Button", "LOCKED 20/100", false, 20),   // a progress achievement is added to, not set
        (Counted, "Unlock Button", "UNLOCKED 20/100", true, 20),
        (Counted, "Increment Button", "UNLOCKED 20/100", true, 20),     // an unlocked one counts no more
        (Counted, "Forget Button", "LOCKED 0/100", false, 0),
        (Plain, "Increment Button", "LOCKED", false, 0),                // a plain achievement has nothing to count
        (Plain, "Set Progress Button", "LOCKED", false, 0),
        (Plain, "Unlock Button", "UNLOCKED", true, 0),
        (Plain, "Forget Button", "LOCKED", false, 0),
        (Best, "Increment Button", "LOCKED 0/30", false, 0),            // a value achievement is set, not added to
        (Best, "Set Progress Button", "LOCKED 3/30", false, 3),
        (Best, "Set Progress Button", "LOCKED 6/30", false, 6),
        (Best, "Unlock Button", "UNLOCKED 6/30", true, 6),
        (Best, "Forget Button", "LOCKED 0/30", false, 0),
    };

    [Fact]
    public void The_developer_key_opens_the_screen_whose_buttons_work_the_live_achievements_and_their_file()
    {
        using var assets = new ScenarioData();
        foreach (var f in Directory.GetFiles(AssetPaths.Data, "*.json")) File.Copy(f, Path.Combine(assets.Path, Path.GetFileName(f)));
        var file = Path.Combine(assets.Path, "AchievementsDatabase.json");
        var json = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        json["achievements"]!.AsArray().Add(new JsonObject { ["$type"] = "AchievementSingle", ["id"] = Plain, ["description"] = "Leave the first island", ["icon"] = "Star" });
        json["achievements"]!.AsArray().Add(new JsonObject { ["$type"] = "AchievementValue", ["id"] = Best, ["description"] = "Survive 30 days", ["icon"] = "Star", ["requiredState"] = 30 });
        File.WriteAllText(file, json.ToJsonString());

        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        var db = new AssetDatabase();
        db.LoadDirectory(assets.Path);
        Assert.Empty(db.Errors);
        AssetDatabase.Default = db;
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

            foreach (var (id, name, status, unlocked, state) in Presses)
            {
                var row = page.Rows.Single(r => r.achievementId == id);
                var button = new[] { row.unlockButton, row.incrementButton, row.setProgressButton, row.forgetButton }.Single(b => b!.SceneObject.Name == name)!;
                player.Press(button, $"{name} of achievement {id}");
                player.Idle(0.3f);
                var what = $"after {name} of achievement {id}";
                Assert.True(status == Text(row.statusText), $"{what}: the screen shows '{Text(row.statusText)}', not '{status}'");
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
}
