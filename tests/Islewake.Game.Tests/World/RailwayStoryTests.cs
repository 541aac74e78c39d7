using Islewake.Engine.Navigation;
using Islewake.Game.Tests.Progression;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;

namespace Islewake.Game.Tests.World;

/// <summary>The railway island's story, run against the shipped island and missions.</summary>
public sealed class RailwayStoryTests : TutorialSceneTest
{
    public RailwayStoryTests() => ShippedAsset<TradesDatabase>().Init();

    public override void Dispose()
    {
        MissionPickableItem.ResetForTests();
        MineCartBehaviour.ResetForTests();
        RailsRepairPointBehaviour.ResetForTests();
        RailwayIslandBehaviour.instance = null;
        base.Dispose();
    }

    private static RailwayIslandSave Island => GameSaveController.RailwayIslandSave;
    private static RailwayIslandBehaviour Story => RailwayIslandBehaviour.instance ?? throw new InvalidOperationException("no railway story");
    private static MineCartBehaviour Cart => Story.mineCartBehaviour ?? throw new InvalidOperationException("no mine cart");

    /// <summary>The zones the story has opened by the time each mission starts (camp zone aside).</summary>
    private static readonly (int X, int Y)[] WaysToTheGates =
    {
        (2, 1), (2, 0), (3, 0), (3, 1), (4, 0), (4, 1), (4, 2), (3, 2), (2, 2), (1, 2), (0, 2), (0, 3), (0, 4), (1, 4), (2, 4), (2, 3), (1, 3),
    };

    private static void Open(params (int X, int Y)[] zones)
    {
        foreach (var (x, y) in zones) Island.GetZoneSave(x, y).isOpened = true;
    }

    /// <summary>The survivor stands on the railway island with the arrival already seen and the track explored.</summary>
    private void StartOnRailway(float missionId, Action? arrange = null) => StartAt(missionId, () =>
    {
        Save.CurrentIsland = Islands.RailroadIsland;
        Island.isAppearAnimationPlayed = true;
        arrange?.Invoke();
    });

    private static void WheelsPicked()
    {
        foreach (var wheel in new[] { Island.wheel1Save, Island.wheel2Save, Island.wheel3Save, Island.wheel4Save }) wheel!.isPicked = true;
    }

    private static BuildingSave Repair(int n) => n switch
    {
        1 => Island.railsRepairPoint1Save!,
        2 => Island.railsRepairPoint2Save!,
        3 => Island.railsRepairPoint3Save!,
        _ => Island.railsRepairPoint4Save!,
    };

    /// <summary>Everything before a mission is done in the save: the zones up to it open, the wheels, repairs and gates as far as the chain has come.</summary>
    private static void StoryUpTo(float id)
    {
        int zones = id switch { > 59.5f => 17, > 59 => 16, > 57 => 13, > 55 => 10, > 53 => 7, > 51 => 5, _ => 0 };
        Open(WaysToTheGates[..zones]);
        if (id > 50) Island.OnExlorationZoneReached(ExplorationZoneType.Zone2_OldRailwayTrack);
        if (id > 51) WheelsPicked();
        for (int n = 1; n <= 4; n++) if (id > 50 + 2 * n) Repair(n).resourcesLeftToCompleteConstruction = 0;
        if (id > 60) Island.tntSave!.isPicked = true;
        if (id > 61) Island.isBaricadeDestroyed = true;
        if (id > 62) Island.isBossKilled = true;
    }

    public static TheoryData<float, float, string> GoalsAlreadyMet => new()
    {
        { 50f, 51f, "track explored" },
        { 51f, 52f, "wheels picked" },
        { 52f, 53f, "rails 1 built" },
        { 53f, 54f, "zone (4, 2) open" },
        { 54f, 55f, "rails 2 built" },
        { 55f, 56f, "zone (1, 2) open" },
        { 56f, 57f, "rails 3 built" },
        { 57f, 58f, "zone (0, 4) open" },
        { 58f, 59f, "rails 4 built" },
        { 59f, 59.5f, "zone (2, 3) open" },
        { 60f, 61f, "TNT picked" },
        { 61f, 62f, "barricade blown" },
        { 62f, 63f, "boss killed" },
    };

    [Theory]
    [MemberData(nameof(GoalsAlreadyMet))]
    public void A_story_step_whose_goal_the_save_already_holds_completes_at_once(float id, float next, string goal)
    {
        StartOnRailway(id, () =>
        {
            StoryUpTo(next);
        });
        RunUntilMission(next);
        Assert.True(!GameErrors.Any(), goal + ": " + string.Join(" | ", GameErrors));
    }

    [Fact]
    public void The_railway_island_runs_its_own_story_script_with_every_story_object_in_place()
    {
        StartOnRailway(50f);
        Assert.Same(Story, LevelController.CurrentIsland);
        Assert.Equal(4, Story.railsRepairPoints.Count);
        Assert.Equal(4, Cart.pickableItemsList.Count);
        Assert.Equal(20, Cart.waitingPointsList.Count);
        Assert.NotNull(Story.tntPickableItem);
        Assert.True(Story.barricadeSolid!.ActiveSelf);
        Assert.False(Story.barricadeBroken!.ActiveSelf);
        Assert.False(Story.detonatorObject!.ActiveSelf);
        // Each waiting point finds its own rail point, in riding order, and the line runs on past the last.
        var indexes = Cart.waitingPointsList.Select(p => p.PathPointIndex).ToList();
        Assert.Equal(indexes.OrderBy(i => i), indexes);
        Assert.Equal(indexes.Count, indexes.Distinct().Count());
        Assert.True(indexes[^1] < Cart.RailroadPoints.Count - 1);
        // Tipped over at the first stand.
        Assert.Equal(95f, Cart.layingDownPivot!.LocalEulerAngles.Z, 1);
        Assert.True(Vector3.Distance(Cart.Transform.Position, Cart.RailroadPoints[indexes[0]]) < 0.01f);
        Assert.Empty(GameErrors);
    }

    [Fact]
    public void Exploring_the_old_railway_track_completes_the_first_step()
    {
        StartOnRailway(50f);
        var track = LevelController.CurrentIsland!.exploreZonesList.Single(z => z.Type == ExplorationZoneType.Zone2_OldRailwayTrack);
        Assert.Equal(50f, MissionsController.CurrentMissionID);
        track.OnPlayerEnterTrigger(PlayerBehaviour.instance!);
        RunUntilMission(51f);
        Assert.Empty(GameErrors);
    }
}
