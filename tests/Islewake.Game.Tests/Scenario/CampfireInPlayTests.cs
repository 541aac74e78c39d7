using Islewake.Engine.Physics;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>The camp's campfire as a player meets it in the game booted from the start-up scene.</summary>
[Collection(FlowTest.Collection)]
public sealed class CampfireInPlayTests
{
    /// <summary>A site to pay into that takes nothing: it only stands as the survivor's closest buildable.</summary>
    private sealed class StandingSite : Component, IBuildable
    {
        public bool IsBuilt => false;
        public UnlockRequirement BuildRequirements { get; } = new();
        public int CurrentResourcesRequired => 10;
        public float DistanceToPlayerSQR => PlayerBehaviour.instance is { } p ? Vector3.DistanceSquared(p.SceneObject.Transform.Position, Position) : float.MaxValue;
        public Vector3 Position => SceneObject.Transform.Position;
        public event SimpleCallback? OnBuilt { add { } remove { } }
        public SceneObject ObjectRef => SceneObject;
        public bool CanBeBuilt() => false;
        public void Build(int currencyAmount, float animationDelay) { }
        public void ShowCostLable() { }
        public void HideCostLable() { }
    }

    [Fact]
    public void A_hurt_survivor_held_off_the_fire_by_a_closer_site_is_taken_in_once_the_site_goes_while_it_stays_in_the_circle()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, seed: 1);
        session.ArrangeSave(13.8f, () =>
        {
            foreach (var (x, y) in new[] { (1, 0), (1, 1), (0, 1), (1, 2) }) GameSaveController.PlaneCrashIslandSave.GetZoneSave(x, y).isOpened = true;
            var camp = GameSaveController.GeneralGameSave.CampSave!;
            camp.campPosition = new GridPosition(1, 2);
            camp.isTraderEnabled = true;
            camp.isTentEnabled = true;
            camp.isCampfireEnabled = true;
            camp.traderSave!.resourcesLeftToCompleteConstruction = 0;
        });
        session.Boot();
        var player = session.Player;
        var campfire = CampBehaviour.Campfire ?? throw new InvalidOperationException("no campfire");
        Assert.False(campfire.IsBurning);
        ResourcesController.ChangeResource(Resource.Log, campfire.LightingCost + 10 - ResourcesController.GetAmount(Resource.Log), false, false, true);
        PlayerBehaviour.TakeDamage(40f, false);
        Assert.False(PlayerBehaviour.IsFullHP);

        var siteObject = new SceneObject("Standing site") { Layer = Layers.Buildable };
        siteObject.Transform.Position = campfire.SceneObject.Transform.Position;
        var trigger = siteObject.AddComponent<SphereCollider>();
        trigger.Radius = 4f;
        trigger.IsTrigger = true;
        siteObject.AddComponent<StandingSite>();

        player.Step("walk into the fire's circle by the site");
        player.WalkToward(() => campfire.SceneObject.Transform.Position, () => Vector3.Distance(Survivor.SceneObject.Transform.Position, campfire.SceneObject.Transform.Position) < 1.1f, "the campfire", 5f, failOnTimeout: false);
        player.Idle(2f);
        Assert.IsType<StandingSite>(Survivor.ClosestBuildable);
        Assert.Equal(0, campfire.LogsPlaced);

        player.Step("stand on in the circle as the site goes");
        siteObject.SetActive(false);
        player.WaitUntil(() => campfire.IsBurning, 10f, "the fire lit by the survivor standing in its circle");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
