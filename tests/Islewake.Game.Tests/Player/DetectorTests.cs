/*
 * Checks how detectors keep track of what is within reach and tell their listeners: enemies by
 * mode, trees, cost bubbles around the survivor, and the survivor itself. A test either builds a
 * detector on its own object with a trigger sphere or uses those that come with a spawned
 * survivor. It then places, moves, hides or kills something and runs a few frames so that contacts
 * are noticed, before it compares the lists, the closest target and the recorded events. Listeners
 * are attached before the change under test, since they record just what is raised afterwards.
 */
using Islewake.Engine.Physics;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Player;

public class DetectorTests : PlayerTest
{
    /// <summary>
    /// The object stays at its default position, which the tests take as the centre when they place
    /// enemies by distance. The mode is set before any frame runs, so it is in force when the first
    /// enemy is noticed.
    /// </summary>
    private ZombieDetector MakeDetector(ZombieDetector.ZombieDetectorMode mode, float radius = 5f)
    {
        var obj = new SceneObject("Detector");
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = radius;
        var detector = obj.AddComponent<ZombieDetector>();
        detector.mode = mode;
        return detector;
    }

    [Fact]
    public void Of_two_enemies_at_one_distance_the_first_in_stays_closest_and_is_announced_again_every_second()
    {
        var detector = MakeDetector(ZombieDetector.ZombieDetectorMode.Melee);
        var announced = new List<EnemyBehavior?>();
        detector.OnClosestEnemyChanged += announced.Add;

        var first = MakeEnemy(new Vector3(2f, 0f, 0f));
        Frames(2);
        var second = MakeEnemy(new Vector3(-2f, 0f, 0f));
        Frames(2);
        Assert.Same(first, detector.GetClosestEnemy());
        // Two arrivals give three announcements of the same enemy, so a listener must not take the
        // event as proof that the closest one has changed.
        Assert.Equal(new EnemyBehavior?[] { first, first, first }, announced);

        // With two inside, the closest is told again once per second, changed or not.
        announced.Clear();
        // 126 frames are 2.1 s at sixty per second, enough for two repeats.
        Frames(126);
        Assert.Equal(2, announced.Count);
        Assert.All(announced, e => Assert.Same(first, e));

        // Moving within the sphere is not a new arrival, so the nearer enemy, now at 1 against 2,
        // is picked up by the repeat. 61 frames are just over the second that this takes.
        second.Transform.Position = new Vector3(1f, 0f, 0f);
        Frames(61);
        Assert.Same(second, announced[^1]);
    }

    [Fact]
    public void One_enemy_alone_is_not_announced_again()
    {
        var detector = MakeDetector(ZombieDetector.ZombieDetectorMode.Melee);
        int announcements = 0;
        detector.OnClosestEnemyChanged += _ => announcements++;
        MakeEnemy(new Vector3(1f, 0f, 0f));
        // Three seconds at sixty frames each leave room for several repeats, yet the one
        // announcement of the arrival stays alone.
        Frames(180);
        Assert.Equal(1, announcements);
    }

    [Fact]
    public void An_enemy_dying_inside_leaves_the_list_without_a_count_event()
    {
        var detector = MakeDetector(ZombieDetector.ZombieDetectorMode.Range);
        int counts = 0;
        var announced = new List<EnemyBehavior?>();
        detector.OnDetectedZombiesAmountChanged += () => counts++;
        detector.OnClosestEnemyChanged += announced.Add;
        var a = MakeEnemy(new Vector3(1f, 0f, 0f));
        var b = MakeEnemy(new Vector3(3f, 0f, 0f));
        Frames(2);
        Assert.Equal(2, counts);

        // No frame runs before the asserts, so the death is handled at once: the list shrinks and
        // the next closest is told. The count event stays at one per arrival, so its listeners do
        // not hear of a death.
        a.Die();
        Assert.Equal(2, counts);
        Assert.Same(b, announced[^1]);
        Assert.Equal(new EnemyBehavior[] { b }, detector.DetectedZombies);

        // A dying enemy that walks in is not taken.
        var dying = MakeEnemy(new Vector3(2f, 0f, 0f));
        // Set before any frame has run, so the detector first meets the enemy with the flag
        // already on.
        dying.dying = true;
        Frames(2);
        Assert.Single(detector.DetectedZombies);
    }

    [Fact]
    public void The_range_detector_skips_enemies_the_bow_may_not_pick_and_the_melee_detector_takes_them()
    {
        // Both detectors cover the same place and the same enemy, so the mode alone accounts for
        // the different lists.
        var range = MakeDetector(ZombieDetector.ZombieDetectorMode.Range);
        var melee = MakeDetector(ZombieDetector.ZombieDetectorMode.Melee);
        var pod = MakeEnemy(new Vector3(1f, 0f, 0f), allowRange: false);
        Frames(2);
        Assert.Empty(range.DetectedZombies);
        Assert.Equal(new EnemyBehavior[] { pod }, melee.DetectedZombies);
    }

    [Fact]
    public void With_the_bow_forbidden_no_range_target_is_kept_from_the_next_announcement_on()
    {
        SpawnSurvivor();
        MakeEnemy(new Vector3(0f, 0f, 6f));
        Frames(2);
        Assert.NotNull(Survivor.ClosestRangeZombie);
        // The ban does not clear a target already held. The second enemy is there to cause a new
        // announcement, and with that the target becomes null.
        PlayerBehaviour.DisableRangeAttack();
        Assert.NotNull(Survivor.ClosestRangeZombie);
        MakeEnemy(new Vector3(0f, 0f, -6f));
        Frames(2);
        Assert.Null(Survivor.ClosestRangeZombie);
    }

    [Fact]
    public void A_tree_is_taken_once_only_while_it_is_switched_on_and_leaves_when_hidden_or_chopped()
    {
        SpawnSurvivor();
        var detector = Survivor.treesDetector!;
        var announced = new List<TreeBehaviour?>();
        detector.OnClosestTreeChanged += announced.Add;

        var tree = MakeTree(new Vector3(0f, 0f, 0.8f), hits: 1);
        // A second collider on the same tree could report it twice, but the list must hold it
        // once.
        tree.SceneObject.AddComponent<BoxCollider>();
        var hidden = MakeTree(new Vector3(0.6f, 0f, 0.6f));
        // At about 0.85 away this tree is near enough, as the one placed at the same distance
        // further down shows. The disabled collider is what keeps it out.
        hidden.SceneObject.GetComponent<CapsuleCollider>()!.Enabled = false;
        Frames(2);
        Assert.Equal(new[] { tree }, detector.DetectedTrees);

        // Chopped: gone after the frame, and the closest told again.
        announced.Clear();
        // The tree had a single hit left, so this call fells it. It remains listed until the next
        // frame, and code reading the list in between must expect a felled tree there.
        Survivor.ChoppingState.OnTreeHit(false);
        Assert.Single(detector.DetectedTrees);
        Frames(1);
        Assert.Empty(detector.DetectedTrees);
        Assert.Equal(new TreeBehaviour?[] { null }, announced);
        Assert.Null(Survivor.ClosestTree);

        // Hidden while inside: dropped after the frame and never hit.
        var other = MakeTree(new Vector3(-0.6f, 0f, 0.6f));
        Frames(2);
        Assert.Same(other, Survivor.ClosestTree);
        other.SceneObject.SetActive(false);
        // No frame has passed since the tree was hidden, so this hit comes before the detector
        // drops it. The count still at 3 shows that the hit was not applied.
        Survivor.ChoppingState.OnTreeHit(true);
        Assert.Equal(3, other.hitsLeftUntilDestroyed);
        Frames(1);
        Assert.Empty(detector.DetectedTrees);
        Assert.Null(Survivor.ClosestTree);
    }

    [Fact]
    public void A_cost_label_stays_while_another_cost_bubble_of_that_resource_is_in_reach()
    {
        SpawnSurvivor();
        var shown = new List<(Resource, bool Show, bool Hide)>();
        // Held in a variable so that the finally block can remove the same delegate. The event is
        // static and would otherwise keep calling it in later tests.
        ResourcesController.OnResourceUpdatedCallback record = (r, v, o, a, show, hide, t, req) => shown.Add((r, show, hide));
        ResourcesController.OnResourceUpdated += record;
        try
        {
            var a = MakeDialog(new Vector3(1f, 0f, 0f), Resource.Log);
            var b = MakeDialog(new Vector3(-1f, 0f, 0f), Resource.Log);
            var c = MakeDialog(new Vector3(0f, 0f, 1f), Resource.Gold, DialogBehaviour.DialogMode.Notification);
            Frames(2);
            Assert.True(a.isDisplayed && b.isDisplayed && c.isDisplayed);
            // Three bubbles are displayed but two labels are asked for: the one in Notification
            // mode requests none.
            Assert.Equal(new[] { (Resource.Log, true, false), (Resource.Log, true, false) }, shown);

            shown.Clear();
            a.Transform.Position = new Vector3(20f, 0f, 0f);
            Frames(2);
            Assert.False(a.isDisplayed);
            // The second Log bubble is still in reach, so its label must not be hidden. When that
            // one leaves too, a single hide follows.
            Assert.Empty(shown);

            b.Transform.Position = new Vector3(-20f, 0f, 0f);
            Frames(2);
            Assert.Equal(new[] { (Resource.Log, false, true) }, shown);
        }
        finally
        {
            ResourcesController.OnResourceUpdated -= record;
        }
    }

    [Fact]
    public void A_player_detector_starts_off_reports_the_survivor_and_forgets_it_when_switched_off()
    {
        SpawnSurvivor();
        var obj = new SceneObject("Boss Charge");
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 2f;
        var detector = obj.AddComponent<PlayerDetector>();
        Frames(2);
        Assert.False(detector.IsActive);
        Assert.Null(detector.DetectedPlayer);

        var reported = new List<PlayerBehaviour>();
        detector.OnPlayerDetected += reported.Add;
        // The survivor is already inside the sphere and does not move, so switching on has to find
        // someone who entered earlier.
        detector.IsActive = true;
        Frames(2);
        Assert.Same(Survivor, detector.DetectedPlayer);
        Assert.Equal(new[] { Survivor }, reported);

        // The setter itself drops the player, as the assert follows with no frame in between.
        detector.IsActive = false;
        Assert.Null(detector.DetectedPlayer);
    }

    /// <summary>
    /// Mode and resource are both set before a frame runs, so the bubble is complete when it is
    /// first detected. The default mode is the one that shows a cost label.
    /// </summary>
    private static DialogBehaviour MakeDialog(Vector3 at, Resource resource, DialogBehaviour.DialogMode mode = DialogBehaviour.DialogMode.Cost_Repair_Locked)
    {
        var obj = new SceneObject("Dialog") { Layer = LayerMask.NameToLayer("Dialog") };
        obj.Transform.Position = at;
        obj.AddComponent<SphereCollider>().Radius = 0.3f;
        var dialog = obj.AddComponent<DialogBehaviour>();
        dialog.Init(mode);
        dialog.Resource = resource;
        return dialog;
    }
}
