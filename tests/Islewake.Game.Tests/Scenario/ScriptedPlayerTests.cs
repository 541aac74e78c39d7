/*
 * Boots the real game on a scenario data folder and drives it through the session's scripted
 * player, checking where the survivor ends up, what a failed step reports and how a fall cuts a
 * wait short. Each test creates the data folder, then the session on its path, and calls Boot
 * before reading any game state, because the survivor is reached through a static instance. The
 * last test runs once per entry of a table of waits, picking its action by name.
 */
using Islewake.Game.Tests.Flow;
using Quillfen.Player;

namespace Islewake.Game.Tests.Scenario;

/// <summary>The scripted player on the booted game: the stick it drags walks the survivor, and a step that fails says where and why.</summary>
[Collection(FlowTest.Collection)]
public sealed class ScriptedPlayerTests
{
    /// <summary>
    /// Reads the live position on each call, so a test stores the result when it needs a before and
    /// after. It throws while there is no player instance, hence only after Boot.
    /// </summary>
    private static Vector3 SurvivorAt => PlayerBehaviour.instance!.SceneObject.Transform.Position;

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-1f, -1f)]
    public void A_held_drag_walks_the_survivor_that_way_on_the_ground_and_letting_go_stops_it(float x, float z)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, seed: 1);
        session.Boot();
        var player = session.Player;
        var start = SurvivorAt;
        // Normalised so that the dot product below is a distance along the drag: (-1, -1) becomes
        // about (-0.71, 0, -0.71).
        var direction = Vector3.Normalize(new Vector3(x, 0f, z));

        player.Aim(direction);
        for (int i = 0; i < 30; i++) player.Frame();
        var moved = SurvivorAt - start;
        Assert.True(Vector3.Dot(moved, direction) > 1f, $"moved {ScriptedPlayer.Format(moved)} for a drag toward {ScriptedPlayer.Format(direction)}");
        // For ground vectors the cross product's Y is the moved length times the sine of the angle
        // between them, so 0.2 allows about 11.5 degrees either side. It would also accept walking
        // backwards, which the dot product above rules out.
        Assert.True(MathF.Abs(Vector3.Cross(moved, direction).Y) < 0.2f * moved.Length(), $"moved {ScriptedPlayer.Format(moved)}, off the drag's line");

        player.ReleaseStick();
        // Gives the survivor time to come to rest before the reference position is taken; the
        // comparison after it allows no drift.
        player.Idle(0.2f);
        var stopped = SurvivorAt;
        player.Idle(0.5f);
        Assert.Equal(stopped, SurvivorAt);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void A_step_that_does_not_come_about_names_the_step_what_it_waited_for_where_the_survivor_stood_and_the_progress()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, seed: 1);
        session.Progress = () => "mission 3, 42 logs";
        session.Boot();
        var player = session.Player;
        player.Step("wait for nothing");

        var failure = Assert.Throws<ScenarioStepFailed>(() => player.WaitUntil(() => false, 0.5f, "a bell that never rings"));

        Assert.Contains("'wait for nothing'", failure.Message);
        Assert.Contains("a bell that never rings", failure.Message);
        // No frame is played between the failure and this read, so the position still matches the
        // one in the message.
        Assert.Contains("Survivor at " + ScriptedPlayer.Format(SurvivorAt), failure.Message);
        Assert.Contains("mission 3, 42 logs", failure.Message);

        // A walk that cannot arrive (into the sea) fails the same way, naming its target.
        var sea = new Vector3(0f, 0f, -200f);
        failure = Assert.Throws<ScenarioStepFailed>(() => player.WalkTo(sea, 0.5f, "the sea", timeoutSeconds: 3f));
        Assert.Contains("reach the sea", failure.Message);
        Assert.Contains(ScriptedPlayer.Format(sea), failure.Message);

        // The quest arrow pointed where no walk leads fails the frame it comes, naming step, target and progress;
        // pointed at the ground beside the survivor, it passes.
        PlayerBehaviour.SetTarget(SurvivorAt + new Vector3(1f, 0f, 0f), 1f, false);
        // Must not throw: it shows that an arrow one unit away passes, so the failure below comes
        // from the target.
        player.Frame();
        player.Step("follow the arrow");
        PlayerBehaviour.SetTarget(sea, 1f, false);
        failure = Assert.Throws<ScenarioStepFailed>(() => player.Frame());
        Assert.Contains("'follow the arrow'", failure.Message);
        Assert.Contains("quest arrow points at " + ScriptedPlayer.Format(sea), failure.Message);
        Assert.Contains("mission 3, 42 logs", failure.Message);
        PlayerBehaviour.OnTargetReached();
    }

    // The kinds of waiting the player does, each long enough to run on well past the fall.
    private static readonly Dictionary<string, Action<ScriptedPlayer>> Waits = new()
    {
        ["waiting for something"] = p => p.WaitUntil(() => false, 5f, "nothing"),
        ["hands off"] = p => p.Idle(5f),
        ["walking"] = p => p.WalkTo(SurvivorAt + new Vector3(0f, 0f, 40f), 0.1f, "a far point", 5f),
        ["the finger held still on the stick"] = p => p.HoldStillUntil(() => false, 5f, "nothing"),
        ["dragging the pointer"] = p => p.DragPointer(new Vector2(300f, 300f), new Vector2(900f, 300f), 5f),
        ["frames played one by one"] = p =>
        {
            // 300 frames are five seconds at 60 a second, far beyond the blow at 20 frames.
            for (int i = 0; i < 300; i++) p.Frame();
        },
    };

    /// <summary>
    /// Hands the theory names, not delegates, so each case is a plain string that reads well in the
    /// results.
    /// </summary>
    public static IEnumerable<object[]> WaitNames() => Waits.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(WaitNames))]
    public void With_falls_ending_waits_a_fall_ends_the_wait_in_its_frame_the_game_over_page_can_be_waited_for_and_the_next_fall_ends_one_too(string wait)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, seed: 1);
        session.Boot();
        var player = session.Player;
        player.FallsEndWaits = true;
        // No frame count equals -1, so the watch strikes nothing until a fall is scheduled.
        long blowAt = -1;
        player.FrameWatch = p =>
        {
            // Equality, not "at least", lands a single blow per scheduled fall and leaves the
            // restart unharmed.
            if (p.FramesPlayed != blowAt) return;
            PlayerBehaviour.TakeDamage(PlayerBehaviour.HP + 1f, true);
        };

        for (int fall = 1; fall <= 2; fall++)
        {
            player.Step($"fall {fall} while {wait}");
            blowAt = player.FramesPlayed + 20;
            // Assert.Throws wants this exact type, so a wait that merely times out with
            // ScenarioStepFailed fails the test.
            Assert.Throws<SurvivorFell>(() => Waits[wait](player));
            // With 100 frames played, the blow lands at 120 and the count must still be 120; one
            // frame more means the wait outlived the fall.
            Assert.Equal(blowAt, player.FramesPlayed);
            Assert.Equal(fall, player.Falls);
            player.Frame();
            Assert.False(Islewake.Engine.Input.InputSystem.Current.Pointer.IsHeld, "the finger stayed down after the fall");
            // Lying dead ends no wait: the game-over page is waited for and its restart pressed.
            new IslandRoutines(player).RestartFromTheGameOverPage();
        }
        Assert.True(PlayerBehaviour.HP > 0f);
        Assert.Empty(session.Errors);
    }
}
