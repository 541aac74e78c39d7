namespace Quillfen;

/// <summary>
/// The registry of perks and combinations. The registry goes with the game scene, whose database
/// fills it; the component only keeps the save handler subscribed while it is enabled, so every
/// upgrade is copied into the general save.
/// </summary>
public class PerksController : Component
{
    // What the game scene's database registered goes with the scene.
    private sealed class State
    {
        public PerksGroup[] groups = Array.Empty<PerksGroup>();
        public BasePerk[] perks = Array.Empty<BasePerk>();
        public Dictionary<PerkType, BasePerk> link = new();
        public BasePerkCombination[] combinations = Array.Empty<BasePerkCombination>();
    }

    private static State Scene => SceneState<State>.Current;

    public static BasePerkCombination[] perkCombinations { get => Scene.combinations; set => Scene.combinations = value; }

    protected override void OnEnable() => PerkEventsHandler.OnPerkUpgradedEvent += OnPerkUpgraded;

    protected override void OnDisable() => PerkEventsHandler.OnPerkUpgradedEvent -= OnPerkUpgraded;

    private static void OnPerkUpgraded(PerkType perkType, BasePerk perk) => Save();

    public static void RegisterPerks(PerksGroup[] groups)
    {
        Scene.groups = groups ?? Array.Empty<PerksGroup>();
        var perks = new List<BasePerk>();
        foreach (var group in Scene.groups)
        {
            if (group == null) continue;
            foreach (var perk in group.perks)
            {
                if (perk == null) continue;
                perk.Init();
                perks.Add(perk);
            }
        }
        Scene.perks = perks.ToArray();

        Scene.link = new Dictionary<PerkType, BasePerk>();
        foreach (var perk in Scene.perks)
            Scene.link.TryAdd(perk.PerkType, perk);
    }

    public static void RegisterPerkCombination(BasePerkCombination[] combinations) =>
        perkCombinations = combinations ?? Array.Empty<BasePerkCombination>();

    /// <summary>The first registered perk of the type, or null (logged).</summary>
    public static BasePerk? GetPerkByType(PerkType perkType)
    {
        if (Scene.link.TryGetValue(perkType, out var perk)) return perk;
        Log.Error($"[Perks]: Perk with type {perkType} isn't registered!");
        return null;
    }

    /// <summary>The first registered perk of the type, or null for a perk the shipped groups do not sell.</summary>
    public static BasePerk? FindPerk(PerkType perkType) => Scene.link.GetValueOrDefault(perkType);

    /// <summary>The first combination found under the type, or null (logged).</summary>
    public static BasePerkCombination? GetPerkCombination(PerkType perkType)
    {
        foreach (var combination in perkCombinations)
            if (combination != null && combination.PerkType == perkType) return combination;
        Log.Error($"[Perks]: PerkCombination with type {perkType} isn't registered!");
        return null;
    }

    public static PerksGroup[] GetPerkGroups() => Scene.groups;

    public static BasePerk[] GetRegisteredPerks() => Scene.perks;

    /// <summary>
    /// Writes every registered perk's level into the general save, in registration order, then
    /// keeps the saved levels of perks no group sells any more (bought in an earlier build).
    /// </summary>
    public static void Save()
    {
        var save = GameSaveController.GeneralGameSave.GlobalPerksSave;
        if (save == null) return;
        var saved = new List<PerkSavableObject>(Scene.perks.Length);
        for (int i = 0; i < Scene.perks.Length; i++) saved.Add(Scene.perks[i].Save());
        if (save.savableObjects != null)
            foreach (var entry in save.savableObjects)
                if (entry != null && !Scene.link.ContainsKey(entry.perkType) && !saved.Exists(e => e.perkType == entry.perkType)) saved.Add(entry);
        save.savableObjects = saved.ToArray();
    }

    /// <summary>Applies each saved level to the first registered perk of its type; unknown types are skipped.</summary>
    public static void Load()
    {
        var saved = GameSaveController.GeneralGameSave.GlobalPerksSave?.savableObjects;
        if (saved == null) return;
        foreach (var entry in saved)
        {
            if (entry == null) continue;
            foreach (var perk in Scene.perks)
            {
                if (perk.PerkType != entry.perkType) continue;
                perk.Load(entry);
                break;
            }
        }
    }
}
