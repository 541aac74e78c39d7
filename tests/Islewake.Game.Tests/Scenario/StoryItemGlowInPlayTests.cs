using Islewake.Engine.Rendering;
using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.World;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The glow over a story item that waits to be picked, in the game booted from the start-up scene:
/// the highlight taken from its shared pool shows its ring and its glow, and a highlight given
/// back and taken again glows afresh where it now stands.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class StoryItemGlowInPlayTests
{
    public static TheoryData<Islands, float> WaitingItems => new()
    {
        // The air boat's engine in the pilot's cabin.
        { Islands.PlaneCrashIsland, 43f },
        // The four wheels of the tipped mine cart.
        { Islands.RailroadIsland, 51f },
        // The explosives.
        { Islands.RailroadIsland, 60f },
    };

    [Theory]
    [MemberData(nameof(WaitingItems))]
    public void A_story_item_waiting_to_be_picked_glows_and_glows_again_when_its_highlight_is_taken_anew(Islands island, float missionId)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        session.ArrangeSave(missionId, () =>
        {
            GameSaveController.GeneralGameSave.CurrentIsland = island;
            IslandSave save = island == Islands.PlaneCrashIsland ? GameSaveController.PlaneCrashIslandSave : GameSaveController.RailwayIslandSave;
            if (island == Islands.RailroadIsland)
            {
                GameSaveController.RailwayIslandSave.isAppearAnimationPlayed = true;
                RailwayStoryTests.StoryUpTo(missionId);
            }
            else
            {
                // The camp stands where the story has built it by then, with the boat's base.
                var camp = GameSaveController.GeneralGameSave.CampSave!;
                camp.campPosition = new GridPosition(1, 2);
                camp.isTentEnabled = camp.isTraderEnabled = camp.isLumberMillEnabled = true;
                foreach (var building in new[] { camp.tentSave, camp.traderSave, camp.lumberMillSave, GameSaveController.PlaneCrashIslandSave.airBoatSave })
                    building!.resourcesLeftToCompleteConstruction = 0;
            }
            foreach (var zone in IslandLayouts.Get(island)!.zones) save.GetZoneSave(zone.Coordinates.X, zone.Coordinates.Y).isOpened = true;
        });
        session.Boot();
        session.Player.Idle(2f);

        var waiting = SceneObject.FindObjectsOfType<MissionPickableItem>()
            .Where(i => i.SceneObject.ActiveInHierarchy && !i.IsPicked && i.HighlightParticle != null).ToList();
        Assert.NotEmpty(waiting);
        foreach (var item in waiting) AssertGlows(item, "at the boot");

        // Given back to the pool and taken again, as when the item is readied once more.
        foreach (var item in waiting) item.ReleaseParticles();
        session.Player.Idle(0.5f);
        foreach (var item in waiting) item.InitQuestItem(false, true, new Vector3(0f, 0.1f, 0f));
        session.Player.Idle(1f);
        foreach (var item in waiting) AssertGlows(item, "taken again");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    private static void AssertGlows(MissionPickableItem item, string when)
    {
        var highlight = item.HighlightParticle!;
        Assert.True(highlight.ActiveInHierarchy, $"{item.Name} {when}: its highlight is off");
        var glow = highlight.GetComponentInChildren<ParticleEmitter>();
        Assert.True(glow != null, $"{item.Name} {when}: its highlight has no glow");
        Assert.True(glow!.IsEmitting && glow.ParticleCount > 0, $"{item.Name} {when}: its glow shows {glow.ParticleCount} particles");
        Assert.Contains(glow, ParticleEmitter.EnabledEmitters);
        // Every particle was born about the item, none left from where the highlight stood before.
        var at = highlight.Transform.Position;
        Assert.All(glow.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, at) < 2f, $"{item.Name} {when}: a particle {Vector3.Distance(p.Position, at):0.0} from it"));
    }
}
