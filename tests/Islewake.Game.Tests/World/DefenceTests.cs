// Fences and gates are obsolete in the game (nothing builds them); their behaviour is still tested.
#pragma warning disable CS0618
using System.Reflection;
using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;
using Islewake.Engine.Rendering;
using Quillfen;
using Islewake.Game.Tests.Flow;

namespace Islewake.Game.Tests.World;

/// <summary>
/// Fences and gates are put together by hand here instead of coming from a pool. The helpers stop
/// short of Init, so each test picks the starting state: Init(true) for standing, Init(false) for
/// unpaid, or no Init at all.
/// </summary>
[Collection(FlowTest.Collection)]
public class DefenceTests : WorldTest
{
    [Theory]
    [InlineData(typeof(FenceBehaviour))]
    [InlineData(typeof(GatesBehaviour))]
    public void The_defences_nothing_builds_are_marked_obsolete_so_new_code_is_warned_off_them(Type defence) =>
        Assert.Contains("Nothing in the game builds", defence.GetCustomAttribute<ObsoleteAttribute>()?.Message ?? "");

    /// <summary>
    /// Logs start at local height 0, one unit apart along X. Height 0 is the raised position, and
    /// -1 is fully sunk.
    /// </summary>
    private static FenceBehaviour Fence(int logs, int cost, float health = 100f)
    {
        var o = new SceneObject("Fence") { Tag = "Fence", Layer = Layers.Buildable };
        var fence = o.AddComponent<FenceBehaviour>();
        fence.maxHealth = health;
        fence.buildRequirements = new UnlockRequirement(cost, Resource.Log, 0);
        fence.navObstacle = o.AddComponent<NavObstacle>();
        for (int i = 0; i < logs; i++)
        {
            var log = new SceneObject("Log " + i);
            log.Transform.SetParent(o.Transform, false);
            log.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            fence.logs.Add(log.Transform);
        }
        return fence;
    }

    /// <summary>
    /// The model is a child object so that it can be hidden while the root, with its trigger and
    /// obstacle, stays active.
    /// </summary>
    private static GatesBehaviour Gate(int cost, int health = 100)
    {
        var o = new SceneObject("Gate") { Tag = "Gates", Layer = Layers.Buildable };
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 3f;
        var model = new SceneObject("Model");
        model.Transform.SetParent(o.Transform, false);
        var gate = o.AddComponent<GatesBehaviour>();
        gate.maxHealth = health;
        gate.buildRequirements = new UnlockRequirement(cost, Resource.Log, 0);
        gate.visualsObject = model;
        gate.materialRef = new Material(Color.White);
        gate.navObstacle = o.AddComponent<NavObstacle>();
        return gate;
    }

    /// <summary>
    /// Rounding to three decimals lets animated float heights be compared exactly with the expected
    /// arrays.
    /// </summary>
    private static float[] Heights(FenceBehaviour f) => f.logs.Select(l => MathF.Round(l.LocalPosition.Y, 3)).ToArray();

    [Fact]
    public void Fences_and_gates_nobody_initialised_owe_nothing_and_ignore_hits()
    {
        IZombieDestroyable fence = Fence(3, 100), gate = Gate(100);
        fence.TakeDamage(10f);
        gate.TakeDamage(10f);
        // Health is filled by Init, not by maxHealth alone, so it is still 0 here, and the hit
        // must not take it to -10.
        Assert.Equal(0f, fence.Health);
        Assert.Equal(0f, gate.Health);
        Assert.Equal(0, ((IBuildable)fence).CurrentResourcesRequired);
        Assert.Equal(0, ((IBuildable)gate).CurrentResourcesRequired);
    }

    [Fact]
    public void A_fence_being_built_raises_its_logs_in_turn_as_it_is_paid()
    {
        var fence = Fence(4, 100);
        fence.Init(false);
        Assert.Contains("init fence: False", Logs.Messages);
        Assert.Equal(new[] { -1f, -1f, -1f, -1f }, Heights(fence));
        // Paid share times log count gives the logs raised: 30 of 100 over 4 logs is 1.2, so the
        // first stands at 0 and the second has risen 0.2, from -1 to -0.8.
        fence.Build(30, 0.5f);
        Seconds(0.2f);
        Assert.Equal(new[] { 0f, -0.8f, -1f, -1f }, Heights(fence));
        // Now 60 of 100 is paid, which is 2.4 logs: two are up and the third is at -0.6.
        fence.Build(30, 0.5f);
        Seconds(0.2f);
        Assert.Equal(new[] { 0f, 0f, -0.6f, -1f }, Heights(fence));
        Assert.Equal(40, fence.CurrentResourcesRequired);

        int built = 0;
        fence.OnBuilt += () => built++;
        fence.Build(40, 0.5f);
        Seconds(0.2f);
        Assert.Equal(new[] { 0f, 0f, 0f, 0f }, Heights(fence));
        Assert.True(fence.IsBuilt);
        Assert.Equal(1, built);
        Assert.Null(fence.Dialog);
    }

    [Fact]
    public void A_hit_fence_sinks_owes_its_repair_and_at_no_health_lets_paths_through()
    {
        var fence = Fence(2, 50, health: 100f);
        fence.Init(true);
        // Damage sinks the logs together, unlike building, which raises them in turn. Losing 40 of
        // 100 health lowers both by 0.4 and owes the same share of the cost: 0.4 of 50 is 20.
        fence.TakeDamage(40f);
        Seconds(0.2f);
        Assert.Equal(new[] { -0.4f, -0.4f }, Heights(fence));
        Assert.Equal(20, fence.CurrentResourcesRequired);
        // 10 is a fifth of the full cost of 50, so it restores a fifth of the health: 60 becomes
        // 80, and the logs rise to -0.2.
        fence.Build(10, 0f);
        Seconds(0.2f);
        Assert.Equal(80f, fence.Health);
        Assert.Equal(new[] { -0.2f, -0.2f }, Heights(fence));
        Assert.True(fence.Dialog!.AlwaysDisplay);

        // The hit exceeds the 80 health left, so health stops at 0, and the obstacle is disabled
        // to let paths through.
        fence.TakeDamage(500f);
        Assert.Equal(0f, fence.Health);
        Assert.False(fence.navObstacle!.Enabled);
    }

    [Fact]
    public void A_damaged_fence_needs_building_again_after_a_level_and_stands_at_nightfall()
    {
        var fence = Fence(2, 50);
        fence.Init(true);
        fence.TakeDamage(20f);
        // Losing 20 of 100 health owes 10 of the 50 logs. Completing the level turns that debt
        // into an unbuilt state with a bubble showing it.
        GameController.RaiseLevelCompleted();
        Assert.False(fence.IsBuilt);
        Assert.NotNull(fence.Dialog);
        Assert.Equal("10", fence.Dialog!.costText!.Content);
        // Nightfall makes the fence count as built again although nothing was paid.
        GameController.RaiseNightStarted();
        Assert.True(fence.IsBuilt);

        fence.SceneObject.SetActive(false); // a switched-off fence no longer listens
        fence.SceneObject.SetActive(true);
        fence.TakeDamage(20f);
        // Switching the object off and on does not restore the listening, so this second level end
        // leaves the damaged fence built.
        GameController.RaiseLevelCompleted();
        Assert.True(fence.IsBuilt);
    }

    [Fact]
    public void A_fence_that_costs_nothing_never_poisons_its_amounts()
    {
        // With a cost of zero, a share of the cost worked out in floats could become 0/0, which is
        // NaN and would spread to health through later sums.
        var fence = Fence(2, 0);
        fence.Init(true);
        fence.TakeDamage(30f);
        fence.Build(5, 0f);
        Assert.Equal(0, fence.CurrentResourcesRequired);
        Assert.False(float.IsNaN(fence.Health));
    }

    [Fact]
    public void An_unbuilt_gate_is_paid_off_and_then_shows_its_model_on_the_interactable_layer()
    {
        var gate = Gate(60);
        gate.Init(false);
        // Until it is paid off, the gate hides its model, and the last payment both shows it and
        // moves the root from the Buildable layer to Interactable.
        Assert.False(gate.visualsObject!.ActiveSelf);
        Assert.Equal(60, gate.CurrentResourcesRequired);
        gate.Build(20, 0.5f);
        Assert.Equal(40, gate.CurrentResourcesRequired);
        Assert.False(gate.IsBuilt);
        Assert.Equal("40", gate.Dialog!.costText!.Content);
        int built = 0;
        gate.OnBuilt += () => built++;
        gate.Build(40, 0.5f);
        Assert.True(gate.IsBuilt);
        Assert.True(gate.visualsObject.ActiveSelf);
        Assert.Equal(Layers.Interactable, gate.SceneObject.Layer);
        Assert.Equal(1, built);
        Assert.Null(gate.Dialog);
    }

    [Fact]
    public void A_gate_opens_for_the_survivor_close_by_and_keeps_its_state_in_between()
    {
        var gate = Gate(40);
        gate.Init(true);
        var survivorObject = new SceneObject("Survivor") { Layer = Layers.Player };
        survivorObject.AddComponent<Quillfen.Player.PlayerBehaviour>();
        survivorObject.AddComponent<SphereCollider>().Radius = 0.4f;
        // Takes the squared distance from the gate at the origin, so 2.3 puts the survivor at
        // about 1.52 on X. Three frames then let the gate react.
        void At(float squaredDistance) { survivorObject.Transform.Position = new Vector3(MathF.Sqrt(squaredDistance), 0f, 0f); Frames(3); }

        // 2.3 is tried twice on purpose: a closed gate stays closed there and an open one stays
        // open. Opening happens by 2.1 and closing by 2.5, and this gap stops flicker at the edge.
        // The spots used all lie inside the trigger's radius of 3, so distance decides, not
        // leaving the trigger.
        At(2.3f);
        Assert.False(gate.AreGatesOpened);
        At(2.1f);
        Assert.True(gate.AreGatesOpened);
        Assert.False(gate.navObstacle!.Enabled);
        At(2.3f);
        Assert.True(gate.AreGatesOpened);
        At(2.5f);
        Assert.False(gate.AreGatesOpened);
        Assert.True(gate.navObstacle.Enabled);
        // The obstacle switches within the few frames of the move, but the material's fade back to
        // 1 needs this extra time.
        Seconds(0.4f);
        Assert.Equal(1f, gate.materialRef!.GetFloat(GatesBehaviour.TRANSPARENCY_PROPERTY), 3);
    }
}
