/*
 * Pins down what the witch does and refuses to do at present. Witch assembles the object by hand
 * with trigger, agent and bar, and the tests then use one of its set-up paths before reading its
 * state. Two theories are driven by descriptive strings, which the test bodies match against
 * literals to choose the call to make.
 */
using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;
using Quillfen;
using Quillfen.Content;
using Quillfen.WitchZombie;

namespace Islewake.Game.Tests.Enemies;

/// <summary>
/// The witch, whose fighting is not built: each way of setting it up gives it its settings'
/// strength and leaves it resting, hidden bar, trigger off, never active; its state table shows
/// the bar in the two fighting states only; and every combat operation says it is not built.
/// </summary>
public class WitchZombieTests : EnemyTest
{
    private static readonly Vector3 Place = new(4f, 0f, 6f);

    /// <summary>
    /// Both ends of each range are equal, so the random draw can only give 50 health and 7 damage
    /// and the tests may compare exactly.
    /// </summary>
    private static ZombieSettings Strength => new(ZombieType.WitchZombie, new DuoFloat(50f, 50f), new DuoFloat(7f, 7f), 9f);

    /// <summary>A witch standing at the place, as a template would make it: a trigger, an agent and a health bar.</summary>
    private static WitchZombieBehavior Witch(bool isSimpleSpawn = false)
    {
        var o = new SceneObject("Witch");
        o.Transform.Position = Place;
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        var agent = o.AddComponent<NavAgent>();
        var bar = WorldHealthBar.Build(o.Transform, 2.2f, new Vector2(110f, 16f), Color.White);
        // The fields are filled in before the component is added to the object, so its start-up
        // code already finds the trigger, the settings and the choice to set itself up.
        var witch = new WitchZombieBehavior { trigger = trigger, isSimpleSpawn = isSimpleSpawn, simpleSpawnSettings = Strength };
        witch.navMeshAgent = agent;
        witch.healthCanvas = bar;
        o.AddComponent(witch);
        return witch;
    }

    /// <summary>
    /// These texts are compared literally in the theory below, so a renamed entry would run none of
    /// its three branches.
    /// </summary>
    public static TheoryData<string> SetUps => new() { "placed to set itself up", "set up with settings", "spawned by the director" };

    [Theory]
    [MemberData(nameof(SetUps))]
    public void Each_set_up_gives_the_settings_strength_and_leaves_the_witch_resting_hidden_and_out_of_the_fight(string setUp)
    {
        BuildSurface(1, 1);
        var witch = Witch(isSimpleSpawn: setUp == "placed to set itself up");
        // The object is switched off before any frame runs. In the placed case switching it on
        // again leads to the set-up; in the other two the set-up call itself has to make the
        // object active.
        witch.SceneObject.SetActive(false);
        var spawnedAt = new Vector3(-3f, 0f, 2f);
        if (setUp == "set up with settings") witch.SimpleInit(Strength);
        // The spawn point differs from where the witch was built, so the test can tell whether the
        // given position was taken over.
        if (setUp == "spawned by the director") witch.DynamicSpawn(spawnedAt, Quaternion.Identity, Strength);
        if (setUp == "placed to set itself up") witch.SceneObject.SetActive(true);
        // Set-up on start needs frames to run, so the checks wait for it.
        Frames(2);

        Assert.True(witch.SceneObject.ActiveSelf);
        Assert.Equal((50f, 50f, 7f, 9f), (witch.Health, witch.MaxHealth, witch.Damage, witch.VisionDistance));
        // Only the director's path brings a position with it; the other two must record where the
        // object already stands.
        Assert.Equal(setUp == "spawned by the director" ? spawnedAt : Place, witch.SpawnPosition);
        Assert.Equal(WitchZombieState.Idle, witch.State);
        Assert.False(witch.healthCanvas!.SceneObject.ActiveSelf);
        Assert.False(witch.trigger!.Enabled);
        Assert.False(witch.navMeshAgent!.Enabled);
        Assert.False(witch.IsActive);
    }

    [Fact]
    public void A_witch_placed_without_setting_itself_up_waits_untouched()
    {
        var witch = Witch();
        Frames(2);
        // Maximum health still 0 and the trigger still on show that no set-up ran at all, as a
        // set-up would change both.
        Assert.Equal(0f, witch.MaxHealth);
        Assert.True(witch.trigger!.Enabled);
    }

    [Theory]
    [InlineData(ZombieDifficulty.Normal, 0)]
    [InlineData(ZombieDifficulty.Hard, 1)]
    [InlineData(ZombieDifficulty.Easy, 1)]
    public void Set_up_from_its_own_fields_it_takes_the_common_zombies_strength_at_its_difficulty_and_level(ZombieDifficulty difficulty, int level)
    {
        LoadCatalogue();
        var witch = Witch();
        witch.difficulty = difficulty;
        witch.requiredLevel = level;
        witch.SimpleInit();

        // The strength is looked up under SimpleZombie, not under the witch's own type.
        var common = ZombiesDatabase.GetZombieSettings(ZombieType.SimpleZombie, difficulty, level);
        // This draws from the range anew, so it can equal the witch's value only while repeated
        // draws give the same result, as with a range whose two ends are equal.
        Assert.Equal(common.health.RandomBetween(), witch.Health);
        Assert.Equal(witch.Health, witch.MaxHealth);
        Assert.Equal(common.damage.RandomBetween(), witch.Damage);
        Assert.Equal(common.visionDistance, witch.VisionDistance);
        Assert.Equal(WitchZombieState.Idle, witch.State);
    }

    [Fact]
    public void The_fighting_states_show_the_health_bar_and_rest_hides_it()
    {
        var witch = Witch();
        witch.SimpleInit(Strength);
        var bar = witch.healthCanvas!.SceneObject;
        // The order matters: it enters each fighting state from rest, goes straight from one fight
        // to the other, where the bar must stay on, and returns to rest from both.
        foreach (var (state, shown) in new[] { (WitchZombieState.MeleeFight, true), (WitchZombieState.Idle, false), (WitchZombieState.RangeFight, true), (WitchZombieState.MeleeFight, true), (WitchZombieState.Idle, false) })
        {
            witch.State = state;
            // A frame runs after each change, so the check also covers that no state moves on to
            // another by itself.
            Frames(1);
            Assert.Equal(state, witch.State);
            Assert.True(shown == bar.ActiveSelf, $"in {state} the bar is {(bar.ActiveSelf ? "shown" : "hidden")}");
        }
        // Its states do nothing: the witch stays where it was set up and out of the fight.
        Assert.Equal(Place, witch.Position);
        Assert.False(witch.IsActive);
    }

    public static TheoryData<string> CombatOperations => new() { "heal", "hit reaction", "dying test", "boss test", "slow-down", "damage", "damage with an effect" };

    [Theory]
    [MemberData(nameof(CombatOperations))]
    public void Every_combat_operation_says_it_is_not_built(string operation)
    {
        var witch = Witch();
        witch.SimpleInit(Strength);
        // Each text becomes a delayed call, so that the exception is raised inside Assert.Throws;
        // the dying test is a property, hence the discard. The last arm takes whatever text is
        // left, so a new operation needs an arm of its own above it.
        Action call = operation switch
        {
            "heal" => () => witch.Heal(5f),
            "hit reaction" => () => witch.GetHitMeleeAnimation(true),
            "dying test" => () => _ = witch.IsDying,
            "boss test" => () => witch.IsBoss(),
            "slow-down" => () => witch.SlowDown(0.5f),
            "damage" => () => witch.TakeDamage(10f),
            _ => () => witch.TakeDamage(10f, null),
        };
        Assert.Throws<NotImplementedException>(call);
        // Health must be untouched by the refused call: a heal of 5 or damage of 10 that took
        // effect before the exception would show here.
        Assert.Equal(50f, witch.Health);
    }
}
