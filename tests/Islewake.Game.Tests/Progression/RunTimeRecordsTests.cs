using Islewake.Engine.Assets;
using Quillfen;

namespace Islewake.Game.Tests.Progression;

/// <summary>
/// The data assets the game changes while it runs (crafting items, perks, counters) keep their
/// running values beside the asset: two copies of one file read the same values, the copies stay
/// as the file defines them, and a new runtime starts from the file again.
/// </summary>
[Collection(Flow.FlowTest.Collection)]
public sealed class RunTimeRecordsTests : GameTest
{
    // A copy of the shipped asset of that name, read from its own file.
    private static T Copy<T>(string name) where T : DataAsset => Camp.CampTest.FreshAsset<T>(name);

    [Fact]
    public void Two_copies_of_a_crafting_item_share_its_level_and_advert_window_and_a_new_runtime_starts_at_the_first_step()
    {
        var live = Copy<CraftingItemMeleeWeapon>("AxeCraftingItem");
        var other = Copy<CraftingItemMeleeWeapon>("AxeCraftingItem");
        live.UpgradeItem();
        live.OnAdUpgrade();

        Assert.Equal(1, other.UpgradeLevel);
        Assert.Equal(1, other.AdAmount);
        Assert.Equal(live.LastAdTime, other.LastAdTime);
        Assert.Same(other.GetUpgrade(1), other.CurrentUpgrade);

        Runtime.Dispose();
        using var next = new Runtime(new RuntimeOptions { Clock = new ManualClock(), Seed = 1 });
        Assert.Equal(0, live.UpgradeLevel);
        Assert.Equal(0, Copy<CraftingItemMeleeWeapon>("AxeCraftingItem").AdAmount);
    }

    [Fact]
    public void Two_copies_of_a_counter_count_together_and_tell_both_copies_subscribers_and_a_new_runtime_counts_from_the_file()
    {
        var live = Copy<IntValue>("ZombiesKilled");
        var other = Copy<IntValue>("ZombiesKilled");
        var seen = new List<int>();
        other.OnValueChanged += seen.Add;

        live.Value += 1;
        live.Value += 1;

        Assert.Equal(2, other.Value);
        Assert.Equal(new[] { 1, 2 }, seen);
        Assert.Equal(0, other.value); // the file's start value

        Runtime.Dispose();
        using var next = new Runtime(new RuntimeOptions { Clock = new ManualClock(), Seed = 1 });
        Assert.Equal(0, live.Value);
        live.Value = 5;
        Assert.Equal(new[] { 1, 2 }, seen); // the old runtime's subscribers are gone with it
    }

    [Fact]
    public void A_perk_upgraded_in_one_copy_is_upgraded_in_the_other()
    {
        var perk = Copy<BasePerk>("PerkVitalityI");
        var twin = Copy<BasePerk>("PerkVitalityI");

        perk.NextUpgrade();

        Assert.Equal(1, twin.UpgradeLevel);
    }
}
