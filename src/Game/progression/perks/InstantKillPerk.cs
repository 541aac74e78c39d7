namespace Quillfen;

/// <summary>The chance that a hit which is not critical kills an enemy that is not the boss at once.</summary>
public class InstantKillPerk : Perk<InstantKillPerk.InstantKillPerkUpgrade>
{
    public class InstantKillPerkUpgrade : BasePerkUpgrade
    {
        public float killChance;

        public float KillChance => killChance;
    }

    protected override string FormatValue(InstantKillPerkUpgrade row) => PerkValueFormat.Number(row.killChance);
}
