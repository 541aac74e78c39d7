/// <summary>What a difficulty multiplies a zombie's strike damage and health by.</summary>
public struct ZombieDifficultyMults
{
    public float damageMult;
    public float healthMult;

    public ZombieDifficultyMults(float damageMult, float healthMult)
    {
        this.damageMult = damageMult;
        this.healthMult = healthMult;
    }
}
