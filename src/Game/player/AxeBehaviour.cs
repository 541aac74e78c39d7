/*
 * Holds the axe's stage and skin, from which the stats are computed on each read, so a new Init
 * takes effect at once. The golden look and the trail only touch renderers and leave the stats
 * alone.
 */
namespace Quillfen.Player;

/// <summary>The axe in the survivor's hand: its current step, its skin, its golden look and its swing trail.</summary>
public class AxeBehaviour : Component
{
    public LineRenderer? axeTrailRenderer;
    public MeshRenderer? graphicsMeshRenderer;
    public Material? standardMaterial;
    public Material? goldenMaterial;

    public CraftingItemMeleeWeapon.WeaponUpgrade? WeaponStage { get; private set; }

    public MeleeSkinData? SkinData { get; private set; }

    public bool IsGolden { get; private set; }

    /// <summary>
    /// Falls back to 1 without a stage or with a time of zero or less: 0.6 stays 0.6, 0 becomes 1.
    /// </summary>
    public float CutAnimationDuration => WeaponStage != null && WeaponStage.cutAnimationTime > 0f ? WeaponStage.cutAnimationTime : 1f;

    public float LogsMultiplier => WeaponStage?.logsMultiplier ?? 1f;

    /// <summary>
    /// No stage gives 0 and no skin counts as a factor of 1: stage damage 10 with a skin multiplier
    /// of 1.5 gives 15.
    /// </summary>
    public float Damage => (WeaponStage?.damage ?? 0f) * (SkinData?.damageMultiplier ?? 1f);

    public void Init(CraftingItemMeleeWeapon.WeaponUpgrade? stage, MeleeSkinData skinData)
    {
        WeaponStage = stage;
        SkinData = skinData;
    }

    /// <summary>
    /// The flag changes even when the wanted material or the renderer is unset; the axe then keeps
    /// its current material.
    /// </summary>
    public void SetIsGolden(bool isGolden)
    {
        IsGolden = isGolden;
        var material = isGolden ? goldenMaterial : standardMaterial;
        if (graphicsMeshRenderer != null && material != null) graphicsMeshRenderer.SharedMaterial = material;
    }

    public void OnAxeStartMoving()
    {
        if (axeTrailRenderer != null) axeTrailRenderer.Enabled = true;
    }

    public void OnAxeStopMoving()
    {
        if (axeTrailRenderer != null) axeTrailRenderer.Enabled = false;
    }
}
