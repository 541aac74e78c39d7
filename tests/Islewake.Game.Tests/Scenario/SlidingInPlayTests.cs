using Islewake.Engine.Navigation;
using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.World;
using Quillfen;
using Quillfen.Player;
using Quillfen.UI;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The survivor against what stands in its way, as a player meets it in the game booted from the
/// start-up scene: the drag held at a slant into a fence, a camp building or the shore slides the
/// survivor along it and round its corners, as the player steers past it.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class SlidingInPlayTests
{
    private const float HeldSeconds = 2f;

    /// <summary>The first island's hill camp with its tent, trader and the air boat's base built.</summary>
    private static void HillCamp(GameSession session) => session.ArrangeSave(15.6f, () =>
    {
        PlaneCrashStoryTests.CampOnTheHill();
        var camp = GameSaveController.GeneralGameSave.CampSave!;
        camp.tentSave!.resourcesLeftToCompleteConstruction = 0;
        camp.traderSave!.resourcesLeftToCompleteConstruction = 0;
    });

    // What is pushed against, where the survivor starts (metres from the thing's middle, x east
    // and z north), the way the drag is held (degrees from north, clockwise), and where the
    // survivor is to have got to (from the thing's middle): past a corner, or along a side.
    public static TheoryData<string, float, float, float, string> Pushes => new()
    {
        // On the way the boss mission's arrow leads from the south: round the fence's corner.
        { "arena", -5f, -5f, -30f, "west of -7.5, north of -3.75" },
        { "arena", -5f, -5f, -50f, "west of -7.5, north of -3.75" },
        // Along the fence's south and west sides.
        { "arena", 2f, -5f, 30f, "east of 4" },
        { "arena", -9f, -2f, 30f, "north of 1" },
        // Along the camp buildings' backs and sides.
        { "tent", 1.2f, 3f, -150f, "west of -1.5" },
        { "tent", 3f, 1f, -120f, "south of -1.5" },
        { "trader", 0.2f, 2.8f, 165f, "east of 1.5" },
        { "trader", -3f, -0.8f, 60f, "north of 1.5" },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void A_drag_held_at_a_slant_into_a_fence_or_a_building_slides_the_survivor_along_it(string thing, float x, float z, float heading, string reaches)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        if (thing == "arena") BossFightInPlayTests.AtTheBoss(session);
        else HillCamp(session);
        session.Boot();
        var player = session.Player;
        NoFoes(spareTheBoss: true);
        player.Idle(0.5f);

        var middle = Flat(thing switch
        {
            "arena" => RailwayIslandBehaviour.instance!.bossZoneBehaviour!.Transform.Position,
            "tent" => CampBehaviour.TentBehaviour!.Transform.Position,
            _ => CampBehaviour.TraderBuilding!.Transform.Position,
        });
        var start = middle + new Vector3(x, 0f, z);
        Assert.True(NavSurface.IsOnSurface(start), $"the start {ScriptedPlayer.Format(start)} is not on the ground");
        Survivor.SceneObject.Transform.Position = start;
        player.Idle(0.5f);

        float a = heading * Mathf.Deg2Rad;
        var way = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        var met = start;
        bool touched = false;
        for (int frame = 0; frame < HeldSeconds * 60f; frame++)
        {
            player.Aim(way);
            var before = SurvivorAt;
            player.Frame();
            // Held up by what it leans on: it moved less than a free step along the drag.
            if (!touched && Vector3.Dot(SurvivorAt - before, way) < Survivor.Speed * ScriptedPlayer.FrameTime * 0.9f && frame > 2) (touched, met) = (true, SurvivorAt);
        }
        player.ReleaseStick();
        var end = Flat(SurvivorAt - middle);
        string where = $"held {heading} degrees from {ScriptedPlayer.Format(start)} against the {thing}, met it at {ScriptedPlayer.Format(met)} and stopped at {ScriptedPlayer.Format(SurvivorAt)} ({end.X:0.00}, {end.Z:0.00} from its middle)";
        Assert.True(touched, $"never touched the {thing}: {where}");
        foreach (var goal in reaches.Split(", "))
        {
            var parts = goal.Split(" of ");
            float bound = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            bool ok = parts[0] switch
            {
                "west" => end.X < bound,
                "east" => end.X > bound,
                "north" => end.Z > bound,
                _ => end.Z < bound,
            };
            Assert.True(ok, $"did not get {goal}: {where}");
        }
        Assert.False(UIController.IsAnyWindowOpen(), $"a window opened: {where}");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
