namespace Quillfen;

/// <summary>
/// The boss's timings, health and damages. Every range property gives a fresh uniform draw
/// between its two ends (both included) each time it is read.
/// </summary>
[Serializable]
public class ZombieBossSettings : DataAsset
{
    public DuoFloat chargeIdleDuration = new(2f, 2.5f);
    public DuoFloat dizzyDuration = new(3f, 4f);
    public DuoFloat rockAimingDuration = new(1.5f, 2f);
    public DuoFloat idleDuration = new(1.5f, 2.5f);
    public DuoFloat health = new(1000f, 1000f);
    public float chargeSpeed = 9f;
    public DuoFloat chargeDamage = new(20f, 25f);
    public DuoFloat closeAttackDamage = new(15f, 20f);
    public DuoFloat rockDamage = new(12f, 18f);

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
