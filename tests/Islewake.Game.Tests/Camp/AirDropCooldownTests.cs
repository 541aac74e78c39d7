/*
 * Checks the wait before the next automatic drop by fixing the random draw and the perk level,
 * then comparing the spawner's planned time with the level clock.
 */
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.Camp;

/// <summary>The automatic drops' cooldown: a draw between its two ends, times the supply perk's current step when the perks sell it.</summary>
[Collection(FlowTest.Collection)]
public class AirDropCooldownTests : CampTest
{
    /// <summary>
    /// The draw runs from 120 to 360 seconds, and -1 means no perk is registered. A draw of 0.5
    /// gives 240; level 1 makes it 216 (times 0.9), level 3 makes it 168 (times 0.7).
    /// </summary>
    [Theory]
    [InlineData(0f, -1, 120f)]
    [InlineData(1f, -1, 360f)]
    [InlineData(0.25f, 0, 180f)]
    [InlineData(0.5f, 1, 216f)]
    [InlineData(0.5f, 3, 168f)]
    public void The_cooldown_is_a_draw_between_its_ends_times_the_supply_perks_step(float draw, int perkLevel, float seconds)
    {
        StartCamp();
        if (perkLevel >= 0)
        {
            var perk = FreshAsset<AirDropSpawnPerk>("PerkAirDropSpawn");
            perk.upgradeLevel = perkLevel;
            PerksController.RegisterPerks(new[] { new PerksGroup { perks = new BasePerk[] { perk } } });
        }
        var controller = CampContent.BuildAirDrops();
        Frames(1);
        Assert.Same(controller.airDropAutoSpawner, AirDropController.Spawner);

        // Forced just before enabling, the call that plans the next drop.
        ForceRandom(draw);
        float now = Time.TimeSinceLevelLoad;
        AirDropController.Spawner!.EnableAirDropSpawner();
        Assert.Equal(seconds, AirDropController.Spawner.NextAirDropSpawnTime - now, 2);
    }
}
