namespace Quillfen;

/// <summary>
/// The boss's timings, health and damages. Every range property gives a fresh uniform draw
/// between its two ends (both included) each time it is read.
/// </summary>
[Serializable]
public class ZombieBossSettings : DataAsset
{
    [MinValue(0.05f)] public DuoFloat chargeIdleDuration = new(3.2f, 3.6f);
    [MinValue(0.05f)] public DuoFloat dizzyDuration = new(3f, 4f);
    [MinValue(0.05f)] public DuoFloat rockAimingDuration = new(2.2f, 2.6f);
    [MinValue(0.05f)] public DuoFloat idleDuration = new(1.5f, 2.5f);
    [MinValue(1f)] public DuoFloat health = new(820f, 880f);
    [MinValue(0.1f)] public float chargeSpeed = 9f;
    [MinValue(0f)] public DuoFloat chargeDamage = new(20f, 25f);
    [MinValue(0f)] public DuoFloat closeAttackDamage = new(15f, 20f);
    [MinValue(0f)] public DuoFloat rockDamage = new(12f, 18f);

    public float ChargeIdleDuration => chargeIdleDuration.RandomBetween();

    public float DizzyDuration => dizzyDuration.RandomBetween();

    public float RockAimingDuration => rockAimingDuration.RandomBetween();

    public float IdleDuration => idleDuration.RandomBetween();

    public float Health => health.RandomBetween();

    public float ChargeSpeed => chargeSpeed;

    public float ChargeDamage => chargeDamage.RandomBetween();

    public float CloseAttackDamage => closeAttackDamage.RandomBetween();

    public float RockDamage => rockDamage.RandomBetween();
}
