using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The HUD's store and quests buttons in a new game booted from the start-up scene: away while the
/// tutorial plays, then on the screen where a tap opens their window, and at that same place
/// when the game is started again on the folder. The daily-quest pill beside the quests button
/// opens only while the button is there to open beside.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class SideButtonsInPlayTests
{
    private const int Seed = 1;

    private static (Vector2 Store, Vector2 Quests) Places()
    {
        var hud = UIController.GamePage!;
        return (hud.storeButtonRectTransform!.AnchoredPosition, hud.questsButtonRectTransform!.AnchoredPosition);
    }

    [Fact]
    public void A_completed_daily_quest_slides_its_name_out_once_and_the_quests_button_goes_on_pulsing_until_it_is_claimed()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        SurvivorInPlayTests.PastTheTutorial(session);
        session.Boot();
        var player = session.Player;
        var hud = UIController.GamePage!;
        var pill = hud.questNotification!;
        var quests = SceneObject.FindObjectOfType<Quillfen.DailyQuests.DailyQuestsController>()!;
        var quest = quests.ActiveQuest!;
        player.Idle(2f);
        Assert.False(pill.IsAnnouncing);

        // The quest's count reaches its goal as the game counts it (zombies down, logs collected...).
        quest.Data!.targetValue!.Value += quest.Goal + 1;
        int openings = 0, pulses = 0;
        bool wasOpen = false, wasSwollen = false;
        for (int frame = 0; frame < 60 * 150; frame++)
        {
            player.Frame();
            bool open = pill.notificationTransform!.SizeDelta.X > 1f;
            bool swollen = hud.questsButtonRectTransform!.LocalScale.X > 1.05f;
            if (open && !wasOpen) openings++;
            if (swollen && !wasSwollen) pulses++;
            wasOpen = open;
            wasSwollen = swollen;
        }
        Assert.True(quest.IsCompleted);
        Assert.True(openings == 1, $"the pill slid out {openings} times in two and a half minutes for one completed quest");
        Assert.True(pulses >= 6, $"the quests button pulsed {pulses} times meanwhile");
        Assert.Equal(pill.questCompletedColor, pill.questIcon!.Color);
        Assert.True(pill.IsAnnouncing);

        // Claimed, the next quest starts and the news ends.
        quests.GiveReward();
        player.Idle(1f);
        Assert.False(pill.IsAnnouncing);
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    [Fact]
    public void After_the_tutorial_the_store_and_quests_buttons_slide_onto_the_screen_open_their_windows_and_stand_there_after_a_relaunch()
    {
        using var data = new ScenarioData();
        (Vector2 Store, Vector2 Quests) shown;
        using (var session = new GameSession(data.Path, Seed))
        {
            session.Boot();
            var away = Places();
            new TutorialScript(session).PlayAll();
            var player = session.Player;
            // Longer than their slide in.
            player.Idle(1.5f);
            shown = Places();
            Assert.Equal(away.Store.Y, shown.Store.Y);
            Assert.True(shown.Store.X > away.Store.X && shown.Quests.X > away.Quests.X, $"the buttons stand where they waited: {away} then {shown}");

            // A press checks that the button is on the screen and takes the click.
            var hud = UIController.GamePage!;
            foreach (var (button, window) in new[] { (hud.storeButtonRectTransform!, (UIPage)UIController.GetPage<UIStore>()!), (hud.questsButtonRectTransform!, UIController.GetPage<UIDailyQuests>()!) })
            {
                string name = button.SceneObject.Name;
                player.Press(button.SceneObject.GetComponent<Button>()!, "the HUD's " + name);
                player.WaitUntil(() => window.IsPageDisplayed, 2f, "the window of " + name);
                player.PressBack();
                player.WaitUntil(() => !UIController.IsAnyWindowOpen(), 2f, "the window of " + name + " to close");
            }
            Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
            session.Quit();
        }

        using var again = new GameSession(data.Path, Seed);
        again.Boot();
        again.Player.Idle(1.5f);
        Assert.Equal(shown, Places());
    }

    [Fact]
    public void A_quest_done_in_the_tutorial_is_announced_by_the_pill_only_once_the_quests_button_has_come()
    {
        // On this seed the first daily quest asks for one zone opened: the tutorial's first bridge does it.
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 2);
        session.Boot();
        int openAway = 0, announced = 0;
        bool openedBeside = false;
        string firstOpenAway = "";
        var corners = new Vector3[4];
        session.Player.FrameWatch = p =>
        {
            if (UIController.GamePage is not { questNotification: { } pill } hud) return;
            if (pill.IsAnnouncing) announced++;
            hud.questsButtonRectTransform!.GetWorldCorners(corners);
            // The news slides out once: it may have done so beside the button before the script ends.
            if (corners[2].X > 0f && pill.notificationTransform!.SizeDelta.X >= pill.OpenWidth - 0.5f) openedBeside = true;
            if (corners[2].X > 0f || pill.notificationTransform!.SizeDelta.X < 1f) return;
            if (openAway++ == 0) firstOpenAway = $"{p.SecondsPlayed:0.0} s, mission {MissionsController.CurrentMissionID}, '{pill.notificationQuestName!.Content}'";
        };
        new TutorialScript(session).PlayAll();
        Assert.True(announced > 0, "no daily quest was done in the tutorial: the test tells nothing");
        Assert.True(openAway == 0, $"the pill stood open {openAway} frames with the quests button off the screen, first at {firstOpenAway}");

        var notification = UIController.GamePage!.questNotification!;
        session.Player.WaitUntil(() => openedBeside || notification.notificationTransform!.SizeDelta.X >= notification.OpenWidth - 0.5f, 40f, "the pill to open beside the quests button");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
