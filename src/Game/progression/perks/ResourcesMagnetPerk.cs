/*
 * Supplies a pick-up radius in each upgrade row and its display text.
 */
namespace Quillfen;

/// <summary>The radius of the survivor's item pick-up sphere.</summary>
public class ResourcesMagnetPerk : Perk<ResourcesMagnetPerk.MagnetPerkUpgrade>
{
    /// <summary>
    /// The registry keys perks by this type; the first registered wins lookups.
    /// </summary>
    public ResourcesMagnetPerk() => perkType = PerkType.ResourcesMagnet;

    public class MagnetPerkUpgrade : BasePerkUpgrade
    {
        public float range;

        public float Range => range;
    }

    protected override string FormatValue(MagnetPerkUpgrade row) => PerkValueFormat.Number(row.range);
}
