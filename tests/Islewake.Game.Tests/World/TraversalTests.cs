/*
 * Checks where the survivor can walk and how the guidance arrows behave, by setting up a small
 * world, running frames and reading the results back. The surface tests add the navigation
 * controller, start an island and probe NavSurface at points on sand, bridge, water and closed
 * zones. The arrow tests need a survivor carrying PlayerTraversalBehavior, then register arrows
 * directly or through the quest target on PlayerBehaviour. Positions and targets take effect on
 * the next update, so a frame is run between a change and the checks that depend on it.
 */
using Islewake.Engine.Audio;
using Islewake.Engine.Assets;
using Islewake.Engine.Navigation;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;
using Islewake.Game.Tests.Flow;

namespace Islewake.Game.Tests.World;

/// <summary>
/// NavSurface, Haptics, the active arrows and the quest target are static, and xUnit runs the tests
/// of one collection one after another, so they don't change that state under each other.
/// </summary>
[Collection(FlowTest.Collection)]
public class TraversalTests : WorldTest
{
    // ---- the walkable surface ----

    private void WalkableIsland()
    {
        new SceneObject("Navigation").AddComponent<NavigationController>();
        StartIsland(Layout(2, 1));
        // The direction goes into the zone's save before the default bridges are set up; the tests
        // need the bridge toward zone (1, 0).
        IslandSave.GetZoneSave(0, 0).SetAvailableDirection(Direction.Right);
        Zone(0, 0).InitDefaultBridges();
    }

    /// <summary>
    /// The settings allow vibration in both cases, so only the state set last differs between them.
    /// </summary>
    private static void Vibration(bool on)
    {
        var settings = DataAsset.Create<Quillfen.AudioSettings>("audio");
        settings.isVibrationEnabled = true;
        new AudioController().Init(settings, new SceneObject("Audio"));
        AudioController.SetVibrationState(on);
    }

    [Fact]
    public void The_surface_is_built_on_the_next_frame_and_ends_at_a_closed_zones_edge()
    {
        WalkableIsland();
        // No frame has run since the island started, so the surface must still be unbuilt here.
        Assert.False(NavSurface.IsBuilt);
        Frames(2);
        Assert.True(NavSurface.IsBuilt);
        Assert.True(NavSurface.IsOnSurface(new Vector3(3f, 0f, 3f)));
        Assert.True(NavSurface.IsOnSurface(new Vector3(7.8f, 0f, 0f)));  // the bridge reaches over the water
        Assert.False(NavSurface.IsOnSurface(new Vector3(12f, 0f, 0f)));  // the closed zone beyond it
        Assert.False(NavSurface.IsOnSurface(new Vector3(10f, 0f, 5f)));
        // This walk runs at z = 5, beside the bridge, so it must stop at the shore, short of x =
        // 7.8 where the bridge still carries at z = 0.
        var stop = NavSurface.ClampMove(new Vector3(0f, 0f, 5f), new Vector3(14f, 0f, 5f));
        Assert.InRange(stop.X, 6.5f, 7.6f);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void An_opened_zone_becomes_walkable_with_a_warning_buzz_only_when_vibration_is_on(bool vibration, int buzzes)
    {
        Vibration(vibration);
        WalkableIsland();
        Frames(2);
        // Cleared just before the build, so that only buzzes from opening the zone are counted.
        Haptics.ClearRecord();
        Zone(1, 0).BridgeRef!.Build(50, 0f);
        Seconds(0.8f);
        Assert.True(NavSurface.IsOnSurface(new Vector3(18f, 0f, 5f)));
        Assert.Equal(buzzes, Haptics.Played.Count(p => p == HapticPreset.Warning));
    }

    [Fact]
    public void A_bridge_offered_after_the_surface_was_built_is_walkable_at_once()
    {
        new SceneObject("Navigation").AddComponent<NavigationController>();
        StartIsland(Layout(1, 2));
        Frames(2);
        Assert.False(NavSurface.IsOnSurface(new Vector3(0f, 0f, 8.5f)));
        // No frame runs between this call and the check, so the bridge has to join the surface
        // within the call itself.
        Zone(0, 1).InitBridge(ZonesController.NeighbourDirection.Behind);
        Assert.True(NavSurface.IsOnSurface(new Vector3(0f, 0f, 8.5f)));
    }

    // ---- guidance arrows ----

    private PlayerBehaviour ArrowSurvivor(Vector3 position)
    {
        var survivor = Survivor(position);
        survivor.SceneObject.AddComponent(new PlayerTraversalBehavior { arrowPrefab = Templates.Find(WorldContent.ArrowTemplate) });
        return survivor;
    }

    [Fact]
    public void An_arrow_that_removes_itself_starts_shrinking_on_its_first_update_when_already_there()
    {
        ArrowSurvivor(Vector3.Zero);
        // The target is about 0.71 from the survivor, near enough to count as reached on the first
        // update.
        var arrow = PlayerTraversalBehavior.RegisterArrow(new Vector3(0.5f, 0f, 0.5f), Color.White, -1f, autoDisable: true)!;
        Assert.Equal(1, PlayerTraversalBehavior.activeArrowsCount);
        Frames(1);
        Assert.True(arrow.IsTargetReached);
        // The arrow leaves the count in that first frame, while its object gets half a second to
        // shrink before it must be inactive.
        Assert.Equal(0, PlayerTraversalBehavior.activeArrowsCount);
        Seconds(0.5f);
        Assert.False(arrow.arrowTransform.SceneObject.ActiveSelf);
        arrow.DisableArrow(); // a second removal does nothing
        Assert.False(arrow.arrowTransform.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_arrow_hides_inside_its_distance_shows_again_outside_and_keeps_its_state_exactly_at_it()
    {
        var survivor = ArrowSurvivor(new Vector3(6f, 0f, 0f));
        // With a distance of 5, the survivor stands at 6, 5, 4, 5 and 6: shown, still shown,
        // hidden, still hidden, shown. Exactly 5 changes nothing, so the arrow can't flicker at
        // the limit.
        var arrow = PlayerTraversalBehavior.RegisterArrow(Vector3.Zero, Color.Hex("#E8433A"), 5f, false)!;
        Assert.Equal(Color.Hex("#E8433A"), arrow.propertyBlock.GetColor("_Color", Color.White));
        Frames(1);
        Assert.True(arrow.rendererRef!.Enabled);
        survivor.SceneObject.Transform.Position = new Vector3(5f, 0f, 0f);
        Frames(1);
        Assert.True(arrow.rendererRef.Enabled);
        survivor.SceneObject.Transform.Position = new Vector3(4f, 0f, 0f);
        Frames(1);
        Assert.False(arrow.rendererRef.Enabled);
        survivor.SceneObject.Transform.Position = new Vector3(5f, 0f, 0f);
        Frames(1);
        Assert.False(arrow.rendererRef.Enabled);
        survivor.SceneObject.Transform.Position = new Vector3(6f, 0f, 0f);
        Frames(1);
        Assert.True(arrow.rendererRef.Enabled);
        Assert.Equal(survivor.SceneObject.Transform.Position, arrow.arrowTransform.Position);
    }

    [Fact]
    public void An_arrow_turns_toward_its_target_a_little_every_frame()
    {
        ArrowSurvivor(Vector3.Zero);
        var arrow = PlayerTraversalBehavior.RegisterArrow(new Vector3(0f, 0f, 10f), Color.White)!;
        // The target swings from +Z to +X, a quarter turn. One frame may take only 3 to 10 degrees
        // off the 90, and 120 more must bring it within 1.
        arrow.UpateData(new Vector3(10f, 0f, 0f), -1f, false);
        Frames(1);
        float first = VectorMath.Angle(arrow.arrowTransform.Forward, Vector3.UnitX);
        Assert.InRange(first, 80f, 87f);
        Frames(120);
        Assert.InRange(VectorMath.Angle(arrow.arrowTransform.Forward, Vector3.UnitX), 0f, 1f);
    }

    [Fact]
    public void The_quest_arrow_is_one_white_arrow_that_follows_new_targets_and_goes_when_reached()
    {
        ArrowSurvivor(Vector3.Zero);
        PlayerBehaviour.SetTarget(new Vector3(0f, 0f, 10f), 3f, false);
        Assert.Equal(1, PlayerTraversalBehavior.activeArrowsCount);
        // Held on to, so the checks after UpdateTarget show that this same arrow was changed, not
        // a second one added.
        var arrow = PlayerTraversalBehavior.activeArrows[0];
        // The fallback is black, so a colour that was never set can't pass as white.
        Assert.Equal(Color.White, arrow.propertyBlock.GetColor("_Color", Color.Black));
        Assert.Equal(3f, arrow.hideDistance);

        PlayerBehaviour.UpdateTarget(new Vector3(10f, 0f, 0f), 2.5f, false);
        Assert.Equal(1, PlayerTraversalBehavior.activeArrowsCount);
        Assert.Equal(new Vector3(10f, 0f, 0f), arrow.targetPosition);
        Assert.Equal(2.5f, arrow.hideDistance);

        // A new target replaces the old arrow instead of leaving it pointing on.
        PlayerBehaviour.SetTarget(new Vector3(-10f, 0f, 0f), 5f, false);
        Frames(1);
        Assert.True(arrow.IsTargetReached);
        // The one arrow left is the new target's, as the old one has just been marked reached.
        Assert.Equal(1, PlayerTraversalBehavior.activeArrowsCount);

        PlayerBehaviour.OnTargetReached();
        Frames(1);
        Assert.Equal(0, PlayerTraversalBehavior.activeArrowsCount);
        Assert.Null(PlayerBehaviour.QuestTarget);
    }

    [Fact]
    public void Without_a_survivor_the_quest_target_is_kept_but_no_arrow_is_taken()
    {
        using var log = Log.Capture();
        PlayerBehaviour.SetTarget(new Vector3(4f, 0f, 4f), 3f, false);
        Assert.Equal(new Vector3(4f, 0f, 4f), PlayerBehaviour.QuestTarget);
        Assert.Equal(0, PlayerTraversalBehavior.activeArrowsCount);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        // Clears the static quest target, which would otherwise stay set after the test.
        PlayerBehaviour.OnTargetReached();
    }
}
