namespace Quillfen.Content;

/// <summary>
/// The camp's tuning: the campfire's price and burn, how near the survivor must come to each
/// building, the crafting table's badge, the lootable props' looting and the air drops' safes.
/// Read by <see cref="CampContent"/> and <see cref="CraftingTableWindow"/>.
/// </summary>
/// <remarks>
/// Kept in code: the buildings' looks (models, marking rings, particles), their walls for the
/// walkers (obstacle radii, which follow the models), and where the pieces of a building stand
/// in it (drop points, the mill's upgrade spot, the log models' stacking). The camp's layout on
/// its island is the islands' data.
/// </remarks>
public sealed class CampContentSettings : ContentSettings
{
    /// <summary>Anything the survivor walks up to: it wakes within this of its centre.</summary>
    public class Reachable
    {
        /// <summary>Radius of the building's trigger, in units.</summary>
        [MinValue(0.3f), MaxValue(10f)] public float triggerRadius;
    }

    /// <summary>A building with a window that opens while the survivor stands at its front.</summary>
    public sealed class Stand : Reachable
    {
        /// <summary>The survivor within this of the building's centre, in front of it, opens its window, in units.</summary>
        [MinValue(0.3f), MaxValue(10f)] public float spotRadius;

        /// <summary>Degrees either side of the building's front (the doorway's, the counter's side) that its spot reaches round.</summary>
        [MinValue(1f), MaxValue(180f)] public float spotFrontAngle;
    }

    public sealed class Campfire : Reachable
    {
        /// <summary>Logs it takes to light the fire, spread over the log models.</summary>
        [MinValue(1), MaxValue(10000)] public int lightingCost;

        /// <summary>Log models laid on the fire as it is paid; the price of each is the cost divided among them.</summary>
        [MinValue(1), MaxValue(20)] public int logModels;

        /// <summary>Seconds a lit fire burns.</summary>
        [MinValue(1f), MaxValue(3600f)] public float burningDuration;
    }

    public sealed class LumberMill : Reachable
    {
        /// <summary>Log models stacked by the mill as it fills.</summary>
        [MinValue(1), MaxValue(40)] public int logModels;

        /// <summary>Across the square of the mill's upgrade spot and its ring, in units.</summary>
        [MinValue(0.5f), MaxValue(5f)] public float upgradeZoneSize;
    }

    public sealed class CraftingTable : Reachable
    {
        /// <summary>The table's badge shows while the wallet holds at least this many logs...</summary>
        [MinValue(0), MaxValue(100000)] public int minimumRequiredLogs;

        /// <summary>...and at least this many blueprints.</summary>
        [MinValue(0), MaxValue(1000)] public int minimumRequiredBlueprints;
    }

    /// <summary>Crates, barrels and toolboxes: looted by standing in their circle.</summary>
    public sealed class LootProps : Reachable
    {
        /// <summary>Full size of the looting circle, in units.</summary>
        [MinValue(0.3f), MaxValue(10f)] public float zoneRadius;

        /// <summary>Seconds of standing still in the circle that loot the prop.</summary>
        [MinValue(0.05f), MaxValue(30f)] public float stayDelayToStartAction;
    }

    public sealed class AirDrops
    {
        /// <summary>Radius of a landed crate's trigger, in units.</summary>
        [MinValue(0.3f), MaxValue(10f)] public float crateTriggerRadius;

        /// <summary>Radius of a safe's trigger, in units.</summary>
        [MinValue(0.3f), MaxValue(10f)] public float safeTriggerRadius;

        /// <summary>The share of quest crates that bring a safe (0: none, 1: nearly every one).</summary>
        [MinValue(0f), MaxValue(1f)] public float questSafeSpawnChance;

        /// <summary>The share of automatic crates that bring a safe.</summary>
        [MinValue(0f), MaxValue(1f)] public float autoSafeSpawnChance;
    }

    public Campfire campfire = new();
    public Stand tent = new();
    /// <summary>Seconds the trader's refresh takes.</summary>
    [MinValue(1), MaxValue(86400)] public int traderRefreshSeconds;

    public Stand trader = new();
    public LumberMill lumberMill = new();
    public CraftingTable craftingTable = new();
    public Reachable exchangeTable = new();
    public LootProps lootProps = new();
    public AirDrops airDrops = new();
}
