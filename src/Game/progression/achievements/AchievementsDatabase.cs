namespace Quillfen.Achievements;

/// <summary>The achievements in file order, with a map from id to position.</summary>
public class AchievementsDatabase : DataAsset
{
    public Achievement[] achievements = Array.Empty<Achievement>();
    [NotData] public Dictionary<int, int> achievementsLink = new();

    public Achievement[] Achievements => achievements;

    public void Init()
    {
        achievementsLink = new Dictionary<int, int>();
        for (int i = 0; i < achievements.Length; i++)
        {
            var achievement = achievements[i];
            if (achievement == null) continue;
            if (!achievementsLink.TryAdd(achievement.ID, i))
                Log.Error($"[Achievements] Achievement id {achievement.ID} is used twice; the first one is kept.");
        }
    }
}
