using System.Globalization;

namespace Quillfen;

/// <summary>Every mission of both islands, sorted by id when initialised.</summary>
public sealed class MissionsDatabase : DataAsset
{
    public List<MissionData> planeCrashIslandMissionsList = new();

    public void Init()
    {
        planeCrashIslandMissionsList.RemoveAll(m => m == null);
        planeCrashIslandMissionsList.Sort((a, b) => a.id.CompareTo(b.id));
    }

    public MissionData GetMission(float id, Islands island)
    {
        var list = planeCrashIslandMissionsList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].id == id) return list[i];
            // The stored id lies between two missions (the chain changed under a save): the next
            // mission above it is the one whose completion moves the id past the stored one.
            if (list[i].id > id) return list[i];
        }
        Log.Error("Mission with id: " + Text(id) + " on island: " + island + " is not found");
        return list[^1];
    }

    /// <summary>The id after <paramref name="id"/>, or null (logged) at the end of the chain.</summary>
    public float? FindNextMissionId(float id)
    {
        foreach (var m in planeCrashIslandMissionsList)
            if (m.id > id) return m.id;
        Log.Debug("Next mission after (id:" + Text(id) + ") is not found.");
        return null;
    }

    /// <summary>The id of the first mission after the chain's last tutorial step, or null when nothing follows it (or there is no tutorial).</summary>
    public float? FindFirstMissionAfterTutorial()
    {
        var list = planeCrashIslandMissionsList;
        int last = list.FindLastIndex(m => m is TutorialMission);
        return last >= 0 && last + 1 < list.Count ? list[last + 1].id : null;
    }

    public float GetNextMissionId(float id) => FindNextMissionId(id) ?? planeCrashIslandMissionsList[^1].id;

    public float GetPerviousMissionId(float id)
    {
        var list = planeCrashIslandMissionsList;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i].id < id) return list[i].id;
        Log.Debug("Previous mission after (id:" + Text(id) + ") is not found.");
        return list[0].id;
    }

    internal static string Text(float id) => id.ToString(CultureInfo.InvariantCulture);
}
