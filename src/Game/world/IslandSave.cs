using System.Text.Json.Serialization;

namespace Quillfen;

/// <summary>
/// The common part of an island's save record: one zone record per cell of the island's 5 by 5
/// grid (cell (x, y) at entry x * <c>zoneSaveY</c> + y), the turret records, the explored places,
/// the known alien-pod points and lootable props, and the day the island was first entered.
/// </summary>
public class IslandSave
{
    // Who hears of newly explored zones belongs to the launch, as the saves do.
    private sealed class State
    {
        public ZoneExploredCallback? OnNewZoneExplored;
    }

    private static State Launch => RuntimeState<State>.Current;

    /// <summary>Columns and rows of every island's grid.</summary>
    public const int GridSize = 5;

    public delegate void ZoneExploredCallback(ExplorationZoneType type);

    /// <summary>Raised with the type when a place is explored for the first time.</summary>
    public static event ZoneExploredCallback? OnNewZoneExplored { add => Launch.OnNewZoneExplored += value; remove => Launch.OnNewZoneExplored -= value; }

    public ZoneSave[]? zoneSaves;
    public List<BuildingSave>? turretsSave;
    public List<ExplorationZoneSave>? exploreZonesSave;
    public List<AlienPodSave>? spawnPointsSave;
    public List<LootItemSave>? lootItemsSave;
    public bool areFencesBuilt;
    public int dayWhenEnteredIsland;
    [JsonInclude] protected int zoneSaveX;
    [JsonInclude] protected int zoneSaveY;

    public IslandSave()
    {
        dayWhenEnteredIsland = -1;
    }

    /// <summary>The island whose world data completes this record; null takes the current island.</summary>
    protected virtual Islands? OwnIsland => null;

    /// <summary>Fills the grid with fresh zone records when a derived constructor finds none.</summary>
    protected void FillFreshZones()
    {
        if (zoneSaves != null) return;
        zoneSaveX = GridSize;
        zoneSaveY = GridSize;
        zoneSaves = new ZoneSave[GridSize * GridSize];
        for (int i = 0; i < zoneSaves.Length; i++) zoneSaves[i] = new ZoneSave();
    }

    /// <summary>Completes a new or loaded record: a sound 5 by 5 zone grid, the turret records and empty lists where absent.</summary>
    public virtual void Init()
    {
        RepairZones();
        if (turretsSave == null)
        {
            var island = OwnIsland ?? GameSaveController.GeneralGameSave.CurrentIsland;
            var costs = SaveSources.RequireBuildingCosts("the turret records");
            if (costs != null)
            {
                turretsSave = new List<BuildingSave>();
                foreach (var requirement in costs.GetTurretsRequirements(island)) turretsSave.Add(new BuildingSave(requirement));
            }
        }
        exploreZonesSave ??= new List<ExplorationZoneSave>();
        spawnPointsSave ??= new List<AlienPodSave>();
        lootItemsSave ??= new List<LootItemSave>();
    }

    /// <summary>The record of grid cell (x, y); a cell outside the grid gets a closed record that belongs to nothing.</summary>
    public ZoneSave GetZoneSave(int x, int y)
    {
        if (zoneSaves != null && x >= 0 && y >= 0 && x < zoneSaveX && y < zoneSaveY)
        {
            long index = (long)x * zoneSaveY + y;
            if (index < zoneSaves.Length && zoneSaves[index] is { } zone) return zone;
        }
        Log.Warning($"[IslandSave] Zone ({x}, {y}) lies outside the saved grid; it counts as closed.");
        return new ZoneSave();
    }

    public bool IsExplorationZoneExplored(ExplorationZoneType type) => exploreZonesSave?.Exists(e => e != null && e.type == type) == true;

    public void OnExlorationZoneReached(ExplorationZoneType type)
    {
        if (IsExplorationZoneExplored(type)) return;
        (exploreZonesSave ??= new List<ExplorationZoneSave>()).Add(new ExplorationZoneSave(type));
        Launch.OnNewZoneExplored?.Invoke(type);
    }

    /// <summary>Whether the pod point at the position was destroyed; an unknown point is registered as standing.</summary>
    public bool IsSpawnPointDestroyed(Vector3 position) => Ask(spawnPointsSave ??= new List<AlienPodSave>(), position);

    public void OnSpawnPointDestroyed(Vector3 position) => Report(spawnPointsSave ??= new List<AlienPodSave>(), position);

    /// <summary>Whether the prop at the position was looted; an unknown prop is registered as not looted.</summary>
    public bool IsItemLooted(Vector3 position) => Ask(lootItemsSave ??= new List<LootItemSave>(), position);

    public void OnItemLooted(Vector3 position) => Report(lootItemsSave ??= new List<LootItemSave>(), position);

    // The first question about a point registers it, so every later one finds the same record.
    private static bool Ask<T>(List<T> list, Vector3 position) where T : class, IPositionRecord, new()
    {
        var found = list.Find(r => r != null && r.IsAt(position));
        if (found != null) return found.Flag;
        list.Add(MakeRecord<T>(position, false));
        return false;
    }

    private static void Report<T>(List<T> list, Vector3 position) where T : class, IPositionRecord, new()
    {
        var found = list.Find(r => r != null && r.IsAt(position));
        if (found != null) found.Flag = true;
        else list.Add(MakeRecord<T>(position, true));
    }

    private static T MakeRecord<T>(Vector3 position, bool flag) where T : class, IPositionRecord, new()
    {
        var record = new T();
        record.Place(position);
        record.Flag = flag;
        return record;
    }

    /// <summary>
    /// A file may hold a grid that is missing, short, too long or of other sizes. Existing records
    /// keep their cells (read with the file's own row count), cells outside the 5 by 5 grid are
    /// dropped, and every cell without a record gets a fresh closed one.
    /// </summary>
    private void RepairZones()
    {
        var old = zoneSaves;
        if (old != null && zoneSaveX == GridSize && zoneSaveY == GridSize && old.Length == GridSize * GridSize && Array.TrueForAll(old, z => z != null)) return;

        var repaired = new ZoneSave[GridSize * GridSize];
        int kept = 0, dropped = 0;
        if (old != null)
        {
            int stride = zoneSaveY > 0 ? zoneSaveY : GridSize;
            for (int i = 0; i < old.Length; i++)
            {
                if (old[i] == null) continue;
                int x = i / stride, y = i % stride;
                if (x < GridSize && y < GridSize) { repaired[x * GridSize + y] = old[i]; kept++; }
                else dropped++;
            }
        }
        for (int i = 0; i < repaired.Length; i++) repaired[i] ??= new ZoneSave();
        Log.Warning($"[IslandSave] {GetType().Name}: the zone records ({old?.Length.ToString() ?? "none"}, saved as {zoneSaveX} by {zoneSaveY}) did not fill a {GridSize} by {GridSize} grid; kept {kept}, dropped {dropped}, the other cells are fresh and closed.");
        zoneSaves = repaired;
        zoneSaveX = GridSize;
        zoneSaveY = GridSize;
    }
}
