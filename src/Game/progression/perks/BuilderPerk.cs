/*
 * Adds a delay to the shared level rows; the Perk base class picks the row by level and formats it
 * here.
 */
namespace Quillfen;

/// <summary>Seconds between two payments into a building.</summary>
public class BuilderPerk : Perk<BuilderPerk.BuilderPerkUpgrade>
{
    public class BuilderPerkUpgrade : BasePerkUpgrade
    {
        public float buildProcessDelay;

        public float BuildProcessDelay => buildProcessDelay;
    }

    protected override string FormatValue(BuilderPerkUpgrade row) => PerkValueFormat.Number(row.buildProcessDelay);
}
