using Quillfen;

/// <summary>What a zombie is set up from: its kind, a health range, a damage range and how far it sees.</summary>
public class ZombieSettings
{
    public ZombieType type;
    public DuoFloat health = new(1f, 1f);
    public DuoFloat damage = new(1f, 1f);
    public float visionDistance;

    public ZombieSettings() { }

    public ZombieSettings(ZombieType type, DuoFloat health, DuoFloat damage, float visionDistance)
    {
        this.type = type;
        this.health = health;
        this.damage = damage;
        this.visionDistance = visionDistance;
    }

    /// <summary>One health and one damage (both ends of each range the same), written into the ranges this object holds.</summary>
    public void Set(ZombieType type, float health, float damage, float visionDistance)
    {
        this.type = type;
        SetBoth(ref this.health, health);
        SetBoth(ref this.damage, damage);
        this.visionDistance = visionDistance;
    }

    private static void SetBoth(ref DuoFloat range, float value)
    {
        range ??= new DuoFloat();
        range.firstValue = value;
        range.secondValue = value;
    }

    public ZombieType Type => type;
    public DuoFloat Health => health;
    public DuoFloat Damage => damage;
    public float VisionDistance => visionDistance;
}
