/*
 * Boots the game from a prepared save, puts a hurt survivor beside an unlit campfire and checks
 * that the fire gets lit or heals the survivor while it stays where it stands. Each test arranges
 * logs and damage first, then walks the survivor in, interrupts lighting or healing in its own
 * way, and waits with a time limit for the game to recover without further steering. The survivor,
 * wallet and camp are reached through static members, so a test relies on its own booted session
 * being the current one. Each test ends by checking that the session logged no errors.
 */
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
        /// <summary>
        /// Never built and never buildable, with a cost that stays at 10 because Build does
        /// nothing, so the site cannot complete and drop out by itself; only deactivating its
        /// object takes it away.
        /// </summary>
        public bool IsBuilt => false;
        public UnlockRequirement BuildRequirements { get; } = new();
        public int CurrentResourcesRequired => 10;
        /// <summary>
        /// Squared distance, compared without a root; with no player it is float.MaxValue, so the
        /// site ranks as farthest.
        /// </summary>
        public float DistanceToPlayerSQR => PlayerBehaviour.instance is { } p ? Vector3.DistanceSquared(p.SceneObject.Transform.Position, Position) : float.MaxValue;
        public Vector3 Position => SceneObject.Transform.Position;
        /// <summary>
        /// Empty accessors drop subscribers, as nothing here ever raises the event.
        /// </summary>
        public event SimpleCallback? OnBuilt { add { } remove { } }
        public SceneObject ObjectRef => SceneObject;
        public bool CanBeBuilt() => false;
        public void Build(int currencyAmount, float animationDelay) { }
        public void ShowCostLable() { }
        public void HideCostLable() { }
    }

    // The first island's camp on the hill, with its fire, tent and trader, after the trader's mission.
    private static GameSession AtTheCamp(ScenarioData data)
    {
        var session = new GameSession(data.Path, seed: 1);
        // The save has to be arranged before Boot, since the camp is set up from it; the callback
        // adds the campfire to the save.
        SurvivorInPlayTests.PastTheTutorial(session, () => GameSaveController.GeneralGameSave.CampSave!.isCampfireEnabled = true);
        session.Boot();
        return session;
    }

    /// <summary>
    /// Stops 1.1 from the fire's middle or after 5 seconds. Running out of time is no failure here:
    /// the waits and asserts that follow decide whether the survivor got close enough.
    /// </summary>
    private static void WalkIntoTheFiresCircle(ScriptedPlayer player, CampfireBehaviour campfire) =>
        player.WalkToward(() => campfire.SceneObject.Transform.Position, () => Vector3.Distance(Survivor.SceneObject.Transform.Position, campfire.SceneObject.Transform.Position) < 1.1f, "the campfire", 5f, failOnTimeout: false);

    [Fact]
    public void A_hurt_survivor_held_off_the_fire_by_a_closer_site_is_taken_in_once_the_site_goes_while_it_stays_in_the_circle()
    {
        // Declared before the session so that it is disposed after it, as the session runs on its
        // path.
        using var data = new ScenarioData();
        using var session = AtTheCamp(data);
        var player = session.Player;
        var campfire = CampBehaviour.Campfire ?? throw new InvalidOperationException("no campfire");
        Assert.False(campfire.IsBurning);
        // Passes the difference to the wanted amount, so the wallet ends at the cost plus 10
        // whatever it held: with a cost of 20 and 3 logs held, the change is 27 and the total 30.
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
        WalkIntoTheFiresCircle(player, campfire);
        player.Idle(2f);
        // Proves the hold-off before the site goes: the site has the survivor's attention and no
        // log has reached the fire. Without this the later lighting would prove nothing.
        Assert.IsType<StandingSite>(Survivor.ClosestBuildable);
        Assert.Equal(0, campfire.LogsPlaced);

        player.Step("stand on in the circle as the site goes");
        siteObject.SetActive(false);
        player.WaitUntil(() => campfire.IsBurning, 10f, "the fire lit by the survivor standing in its circle");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    // What leaves a survivor standing by the fire without the fire healing it, as zombies come up
    // and strike it there.
    private static readonly Dictionary<string, Action<ScriptedPlayer, CampfireBehaviour>> NotHealedThere = new()
    {
        ["healed to full, then struck"] = (player, campfire) =>
        {
            player.WaitUntil(() => PlayerBehaviour.IsFullHP && Survivor.ClosestCampfire == null, 60f, "the survivor healed to full and let go by the fire");
            PlayerBehaviour.TakeDamage(40f, true);
        },
        ["struck as it heals until the fire goes out"] = (player, campfire) =>
        {
            // Strikes only above half health, so healing never finishes while the fire burns. With
            // a maximum of 100, a survivor healed to 51 drops to 31 and starts over.
            player.FrameWatch = _ =>
            {
                if (campfire.IsBurning && PlayerBehaviour.HP > PlayerBehaviour.MaxHP * 0.5f) PlayerBehaviour.TakeDamage(20f, true);
            };
            player.WaitUntil(() => !campfire.IsBurning, campfire.burningDuration + 5f, "the fire to go out");
            // Cleared so the strikes don't go on once the fire is relit, which would keep the
            // survivor from reaching full health.
            player.FrameWatch = null;
        },
    };

    /// <summary>
    /// Hands out only the keys, which name the cases in the test report; the test looks the action
    /// up again by key.
    /// </summary>
    public static IEnumerable<object[]> NotHealedCases() => NotHealedThere.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(NotHealedCases))]
    public void A_survivor_struck_beside_the_fire_while_it_no_longer_heals_it_is_taken_in_again_and_healed_to_full_without_stepping_off(string moment)
    {
        using var data = new ScenarioData();
        using var session = AtTheCamp(data);
        var player = session.Player;
        var campfire = CampBehaviour.Campfire ?? throw new InvalidOperationException("no campfire");
        // Enough for three lightings: the first, another after the fire has gone out, and one to
        // spare.
        ResourcesController.ChangeResource(Resource.Log, 3 * campfire.LightingCost - ResourcesController.GetAmount(Resource.Log), false, false, true);
        PlayerBehaviour.TakeDamage(40f, false);
        player.Step("sit at the fire");
        WalkIntoTheFiresCircle(player, campfire);
        player.WaitUntil(() => campfire.IsBurning && Survivor.ClosestCampfire == campfire, 10f, "the fire lit and healing the survivor");

        player.Step(moment);
        NotHealedThere[moment](player, campfire);
        // Still hurt at this point, otherwise the wait for full health below would pass at once.
        Assert.False(PlayerBehaviour.IsFullHP);
        var standing = SurvivorAt;

        player.Step("stand on by the fire, hurt");
        player.WaitUntil(() => PlayerBehaviour.IsFullHP, 30f, "the survivor healed to full, standing on by the fire");
        Assert.True(campfire.IsBurning);
        Assert.True(Flat(SurvivorAt - standing).Length() < 0.1f, $"the survivor moved from {ScriptedPlayer.Format(standing)} to {ScriptedPlayer.Format(SurvivorAt)}");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    [Fact]
    public void A_survivor_whose_logs_ran_out_half_way_through_lighting_the_fire_pays_on_once_it_has_logs_again_without_stepping_off()
    {
        using var data = new ScenarioData();
        using var session = AtTheCamp(data);
        var player = session.Player;
        var campfire = CampBehaviour.Campfire ?? throw new InvalidOperationException("no campfire");
        // Integer division rounds down, so a cost of 15 gives 7 logs, which always falls short of
        // lighting the fire.
        int tooFew = campfire.LightingCost / 2;
        ResourcesController.ChangeResource(Resource.Log, tooFew - ResourcesController.GetAmount(Resource.Log), false, false, true);
        PlayerBehaviour.TakeDamage(40f, false);
        player.Step("sit at the fire with too few logs");
        WalkIntoTheFiresCircle(player, campfire);
        player.WaitUntil(() => ResourcesController.LogsAmount == 0 && Survivor.ClosestCampfire == campfire, 10f, "the wallet's logs paid into the fire");
        player.Idle(2f);
        Assert.False(campfire.IsBurning);
        var standing = SurvivorAt;

        // Logs come into the wallet as the survivor stands there (a log picked up, a chest's loot).
        player.Step("logs come in, standing on by the fire");
        // A whole lighting cost on top of the half already paid, so logs cannot run short a second
        // time.
        ResourcesController.ChangeResource(Resource.Log, campfire.LightingCost, false, false, true);
        player.WaitUntil(() => campfire.IsBurning, 10f, "the fire lit with the new logs");
        player.WaitUntil(() => PlayerBehaviour.IsFullHP, 30f, "the survivor healed to full, standing on by the fire");
        Assert.True(Flat(SurvivorAt - standing).Length() < 0.1f, $"the survivor moved from {ScriptedPlayer.Format(standing)} to {ScriptedPlayer.Format(SurvivorAt)}");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
