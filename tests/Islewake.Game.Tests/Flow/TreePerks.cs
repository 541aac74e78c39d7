using Quillfen;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// The four perks that shape the trees, with two rows each and values that differ from the
/// trees' built-in ones, grouped in a perks database.
/// </summary>
public sealed class TreePerks
{
    public readonly GoldenTreeSpawnPerk Golden = new()
    {
        Name = "Golden", perkType = PerkType.GoldenTreeSpawn,
        perkUpgrades = new[] { new GoldenTreeSpawnPerk.GoldenTreeSpawnPerkUpgrade { spawnChance = 0.03f }, new GoldenTreeSpawnPerk.GoldenTreeSpawnPerkUpgrade { spawnChance = 0.05f } },
    };

    public readonly TreeSpawnPerk Grow = new()
    {
        Name = "Grow", perkType = PerkType.TreeSpawn,
        perkUpgrades = new[] { new TreeSpawnPerk.TreeSpawnPerkUpgrade { spawnTimeMultiplier = 1f }, new TreeSpawnPerk.TreeSpawnPerkUpgrade { spawnTimeMultiplier = 0.8f } },
    };

    public readonly WoodDropPerk WoodI = Wood(PerkType.WoodDropI, 1.25f, 1.5f);

    public readonly WoodDropPerk WoodII = Wood(PerkType.WoodDropII, 1.75f, 2.5f);

    public TreePerks()
    {
        Database = new PerksDatabase
        {
            Name = "Perks",
            perksGroups = new[] { new PerksGroup { perksGroupType = PerksGroupType.Resources, perks = new BasePerk[] { WoodI, Grow, Golden, WoodII } } },
            // Highest tier first: the most advanced tier bought is the one that counts.
            perkCombinations = new BasePerkCombination[] { new WoodDropCombination { Name = "Wood", perkType = PerkType.WoodDropI, perks = new[] { WoodII, WoodI } } },
        };
    }

    public PerksDatabase Database { get; }

    /// <summary>Registers the perks as the game controller would.</summary>
    public TreePerks Register()
    {
        Database.Init();
        return this;
    }

    private static WoodDropPerk Wood(PerkType type, float level0, float level1) => new()
    {
        Name = type.ToString(), perkType = type,
        perkUpgrades = new[] { new WoodDropPerk.WoodDropPerkUpgrade { dropMultiplier = level0 }, new WoodDropPerk.WoodDropPerkUpgrade { dropMultiplier = level1 } },
    };
}
