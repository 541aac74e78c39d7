/*
 * Picks the damage and health multipliers in GetDifficultyMults, where any value but Easy or Hard
 * gets Normal's.
 */
namespace Quillfen;

public enum ZombieDifficulty
{
    Normal = 0,
    Easy = 1,
    Hard = 2,
}
