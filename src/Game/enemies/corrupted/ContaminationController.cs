namespace Quillfen.Corrupted;

/// <summary>
/// The registry of corruptible props by infected area: each prop is listed once and filed under
/// the first area that holds it, or among the unassigned when none does. Nothing in the game
/// registers an area or a prop, so the registry stays empty and no prop changes its look.
/// </summary>
public class ContaminationController : Component
{
    // The registry goes with the game scene, as the areas and props it files do.
    private sealed class State
    {
        public List<Corruptible> corruptibles = new();
        public List<InfectedAreaBehaviour> infectedAreas = new();
        public Dictionary<InfectedAreaBehaviour, List<Corruptible>> affiliations = new();
        public List<Corruptible> unasignedCorruptibles = new();
    }

    private static State Scene => SceneState<State>.Current;

    /// <summary>Every prop registered, in the order of registering.</summary>
    public static List<Corruptible> corruptibles => Scene.corruptibles;

    /// <summary>The areas props are filed under, in the order they are tried.</summary>
    public static List<InfectedAreaBehaviour> infectedAreas => Scene.infectedAreas;

    /// <summary>Each area's props; an area has its (maybe empty) list once a registration has looked at it.</summary>
    public static Dictionary<InfectedAreaBehaviour, List<Corruptible>> affiliations => Scene.affiliations;

    /// <summary>The props no area held when they were registered.</summary>
    public static List<Corruptible> unasignedCorruptibles => Scene.unasignedCorruptibles;

    /// <summary>Lists a prop and files it under the first area that holds it, else among the unassigned; a prop already listed is left as it is.</summary>
    public static void AddCorruptible(Corruptible corruptible)
    {
        var s = Scene;
        if (s.corruptibles.Contains(corruptible)) return;
        s.corruptibles.Add(corruptible);
        foreach (var area in s.infectedAreas)
        {
            if (!s.affiliations.TryGetValue(area, out var affiliated)) s.affiliations[area] = affiliated = new List<Corruptible>();
            if (!area.IsInside(corruptible)) continue;
            affiliated.Add(corruptible);
            return;
        }
        s.unasignedCorruptibles.Add(corruptible);
    }
}
