using Quillfen.Player;

namespace Quillfen;

/// <summary>One entry of a wave: how many zombies of a kind, and the strength they get.</summary>
public class WaveZombieData
{
    public ZombieType type;
    public int amountOfEnemies = 1;
    public int minRequiredUpgLevel;
    public ZombieDifficulty difficulty;
    [NotData] public ZombieSettings? zombieData;

    public WaveZombieData() { }

    public WaveZombieData(ZombieType type, int zombiesAmount, int minRequiredUpgLevel, ZombieDifficulty difficulty)
    {
        this.type = type;
        amountOfEnemies = zombiesAmount;
        this.minRequiredUpgLevel = minRequiredUpgLevel;
        this.difficulty = difficulty;
        Init();
    }

    public ZombieType Type => type;
    public int AmountOfEnemies => amountOfEnemies;
    public ZombieSettings? ZombieData => zombieData;

    /// <summary>
    /// The strength at the survivor's current level, never below the entry's own minimum, written
    /// into the settings the entry keeps (a pod the spawner lands again and again makes none).
    /// </summary>
    public void Init() =>
        zombieData = ZombiesDatabase.GetZombieSettings(type, difficulty, Math.Max(PlayerBehaviour.GetCurrentUpgradeLevel(), minRequiredUpgLevel), zombieData ?? new ZombieSettings());
}
