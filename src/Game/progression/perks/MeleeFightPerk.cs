/*
 * Extends the level rows with four melee values, while buying, saving and row selection come from
 * the Perk base class.
 */
namespace Quillfen;

/// <summary>Melee fighting: it has levels and texts but changes no game value.</summary>
public class MeleeFightPerk : Perk<MeleeFightPerk.MeleeFightPerkUpgrade>
{
    public class MeleeFightPerkUpgrade : BasePerkUpgrade
    {
        public float damage;
        public float attackAnimationTime;
        public float cutAnimationTime;
        public float logsMultiplier;

        public float Damage => damage;
        public float AttackAnimationTime => attackAnimationTime;
        public float CutAnimationTime => cutAnimationTime;
        public float LogsMultiplier => logsMultiplier;
    }

    /// <summary>
    /// Damage alone represents the row in the window; the other three values aren't shown.
    /// </summary>
    protected override string FormatValue(MeleeFightPerkUpgrade row) => PerkValueFormat.Number(row.damage);
}
