namespace Quillfen.Achievements;

/// <summary>The achievements in file order, with a map from id to position.</summary>
public class AchievementsDatabase : DataAsset
{
    public Achievement[] achievements = Array.Empty<Achievement>();

    // Made from the list when the file is read (or at Init, for a database made in code).
    private Dictionary<int, int>? _link;

    /// <summary>Position in <see cref="achievements"/> by id.</summary>
    public IReadOnlyDictionary<int, int> achievementsLink => _link ?? (IReadOnlyDictionary<int, int>)EmptyLink;

    private static readonly IReadOnlyDictionary<int, int> EmptyLink = new Dictionary<int, int>();

    public Achievement[] Achievements => achievements;

    protected override void OnLoaded() => Link();

    /// <summary>Makes the map from id to position unless the file's reading made it.</summary>
    public void Init()
    {
        if (_link == null) Link();
    }

    private void Link()
    {
        var achievementsLink = _link = new Dictionary<int, int>();
        for (int i = 0; i < achievements.Length; i++)
        {
            var achievement = achievements[i];
            if (achievement == null) continue;
            if (!achievementsLink.TryAdd(achievement.ID, i))
                Log.Error($"[Achievements] Achievement id {achievement.ID} is used twice; the first one is kept.");
        }
    }
}
