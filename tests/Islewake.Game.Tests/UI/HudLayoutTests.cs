/*
 * Checks the HUD's layout from what is really drawn and not from its transforms. Each test brings
 * the HUD into a state, builds the render list and lets DrawnRects turn its commands into screen
 * rectangles, grouped by the direct child of Game they belong to. One test fills the HUD and looks
 * for overlaps; the other compares which pieces are visible on a normal and on a wider screen.
 */
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;
using Quillfen.UI;

namespace Islewake.Game.Tests.UI;

/// <summary>The HUD with all it can show at once, as the frame's UI draws it on the screens a desktop player has most.</summary>
[Collection(FlowTest.Collection)]
public class HudLayoutTests : HudTest
{
    public static TheoryData<int, int> Screens => new() { { 1280, 720 }, { 1920, 1080 } };

    /// <summary>
    /// Filled anew by Build before each reading. DrawnRects.Of needs the same list as the command,
    /// since a text's glyphs are stored there.
    /// </summary>
    private readonly UIRenderList _list = new();

    public override void Dispose()
    {
        // The range attack is static state, so it is left switched on for whatever test runs next.
        PlayerBehaviour.EnableRangeAttack();
        base.Dispose();
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void With_everything_up_at_once_no_two_pieces_of_the_HUD_meet_and_the_top_middle_is_left_to_the_world(int width, int height)
    {
        Runtime.Device.ScreenWidth = width;
        Runtime.Device.ScreenHeight = height;
        GameSaveController.GeneralGameSave.CurrentMissionID = 12f;
        BuildHud();

        // The chain's longest title over its three longest tasks, as the shipped missions word them.
        var missions = ShippedAsset<MissionsDatabase>().planeCrashIslandMissionsList;
        // Taking the longest texts from the shipped missions keeps this the worst case when
        // missions are reworded. Tasks are ranked by their formatted title, the text that is
        // drawn.
        string title = missions.Select(m => m.missionTitle).MaxBy(t => t.Length)!;
        var tasks = missions.SelectMany(m => m.submissionsList).OrderByDescending(t => t.FormattedTitle().Length).Take(3)
            .Select(t => new SubmissionData { taskTitle = t.FormattedTitle() }).ToList();
        Game.uiMission.UpdateMissionPanel(title, tasks);
        Game.uiMission.ShowMissionPanel(true);
        foreach (var resource in new[] { Resource.Gold, Resource.Gem, Resource.Log, Resource.Blueprint, Resource.Metal, Resource.Gear })
            ResourcesController.ChangeResource(resource, 1234, useAnimation: false, show: true, hide: false);
        Game.ShowGoldenAxePanel();
        Game.EnableGoldenAxeAdTimer(30f);
        PlayerBehaviour.EnableRangeAttack();
        Game.ShowArrowsPanel();
        Game.ShowContextButton(ContextButtonType.LeaveIsland, null);
        Game.ShowLocationMessage("OLD RAILWAY TRACK");
        var pill = Game.questNotification!;
        pill.notificationQuestName!.SetText("Zombie hunter of the far shore");
        // Lets the slides finish, so pieces are measured where they rest.
        Seconds(1.5f);
        // The pill is set to its full open size by hand, and two frames let its contents follow.
        pill.notificationTransform!.SizeDelta = new Vector2(pill.OpenWidth, UIDailyQuestNotification.NOTIFICATION_HEIGHT);
        Frames(2);

        _list.Build(Runtime);
        var drawn = new List<(Transform Piece, UIRect At, string What)>();
        foreach (ref readonly var c in _list.Commands)
        {
            // Leaves out what cannot hide another piece in practice: world-space graphics,
            // effects, soft circles and anything fainter than 0.3 alpha.
            if (c.WorldSpace || c.IsEffect || c.Color.A < 0.3f || c.Sprite?.Name == "SoftCircle") continue;
            var piece = DrawnRects.PieceOf(c.Graphic.Transform, Game.Transform);
            // The piece that holds the joystick is left out, because its touch area lies under
            // other controls by design.
            if (piece == null || DrawnRects.Under(Game.floatingJoystick!.Transform, piece)) continue;
            var at = DrawnRects.Of(_list, c);
            if (at.IsEmpty) continue;
            // The mission panel's highlight frames are the panel's own.
            var group = piece.SceneObject.Name == "Mission Highlights" ? Game.uiMission.missionPanel! : piece;
            drawn.Add((group, at, piece.SceneObject.Name + "/" + c.Graphic.SceneObject.Name));
        }
        // A piece that was not drawn would overlap nothing and pass unnoticed, so each expected
        // one must appear first.
        foreach (var name in new[] { "Mission Panel", "Day Bar", "Resources", "Golden Axe Panel", "Arrows Holder", "Context Button", "Location Banner", "Quests Button", "Store Button" })
            Assert.Contains(drawn, d => d.What.StartsWith(name + "/", StringComparison.Ordinal));

        var faults = new List<string>();
        // Starting j after i compares each pair once, and graphics of the same piece may overlap
        // freely.
        for (int i = 0; i < drawn.Count; i++)
            for (int j = i + 1; j < drawn.Count; j++)
                if (drawn[i].Piece != drawn[j].Piece && drawn[i].At.Overlaps(drawn[j].At))
                    faults.Add($"{drawn[i].What} {Show(drawn[i].At)} meets {drawn[j].What} {Show(drawn[j].At)}");
        // The middle fifth of the top row shows the world ahead of the survivor.
        var ahead = new UIRect(width * 0.4f, 0f, width * 0.2f, height * 0.15f);
        // On 1280 x 720 this strip runs from x 512 to 768 and from y 0 to 108; one graphic
        // reaching into it is a fault.
        foreach (var d in drawn)
            if (d.At.Overlaps(ahead)) faults.Add($"{d.What} {Show(d.At)} stands in the top row's middle");
        // Faults are gathered before the check, so a single run reports all of them with their
        // rectangles.
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    // 21:9 and 32:9 monitors in full screen, a window dragged wide and low
    [InlineData(3440, 1440)]
    [InlineData(5120, 1440)]
    [InlineData(1280, 500)]
    public void On_a_screen_wider_than_the_layout_what_rests_off_the_screen_stays_off_it(int width, int height)
    {
        GameSaveController.GeneralGameSave.CurrentMissionID = 12f;
        var shown = new Dictionary<string, string>();
        // The 1920 x 1080 round comes first and gives the reference. The HUD is built only then,
        // while shown is empty, so the second round tests a live HUD whose screen changes size.
        foreach (var (w, h) in new[] { (1920, 1080), (width, height) })
        {
            Runtime.Device.ScreenWidth = w;
            Runtime.Device.ScreenHeight = h;
            if (shown.Count == 0) BuildHud();
            // An action offered and taken back again: the context button slides away to its rest.
            Game.ShowContextButton(ContextButtonType.LeaveIsland, null);
            Seconds(1f);
            Game.HideContextButton();
            Seconds(1f);
            _list.Build(Runtime);
            var screen = new UIRect(0f, 0f, w, h);
            var pieces = new SortedSet<string>();
            foreach (ref readonly var c in _list.Commands)
            {
                // The limit is 0.05 here and not 0.3, so even a faint graphic left at the edge
                // counts.
                if (c.WorldSpace || c.IsEffect || c.Color.A < 0.05f) continue;
                var piece = DrawnRects.PieceOf(c.Graphic.Transform, Game.Transform);
                if (piece == null) continue;
                var at = DrawnRects.Of(_list, c);
                // A sorted set drops repeats and ignores draw order, so equal sets of pieces
                // always join to the same string.
                if (!at.IsEmpty && at.Overlaps(screen)) pieces.Add(piece.SceneObject.Name);
            }
            shown[$"{w}x{h}"] = string.Join(", ", pieces);
        }
        // Names are compared and not rectangles, which differ with the screen size. A button
        // resting too close to the edge would add its name to the wide screen's list only.
        Assert.Equal(shown["1920x1080"], shown[$"{width}x{height}"]);
    }

    private static string Show(UIRect r) => $"({r.X:0},{r.Y:0} to {r.XMax:0},{r.YMax:0})";
}
