/*
 * Loads island layouts from JSON assets, checks them and keeps the shipped ones for the rest of
 * the run. Get is the game's way in: its first call runs Load on the shipped folder, which passes
 * each layout to Validate, and later calls only read the dictionary. Problems are gathered as text
 * in the caller's list instead of being thrown, and a layout with problems is still returned. Load
 * and Validate can also be called on their own with another folder, database or layout.
 */
namespace Quillfen.Content;

/// <summary>
/// Reads the island layouts of assets/islands and checks them: every file names its island once,
/// the grid is full (5 by 5, each cell once), some zone is open from the start, and every position
/// lies inside its zone. Problems name the file and the field.
/// </summary>
public static class IslandLayouts
{
    /// <summary>
    /// Guards _shipped. It is held during the whole first load, so other threads calling Get wait
    /// for the finished dictionary.
    /// </summary>
    private static readonly object Gate = new();
    /// <summary>
    /// Null until the first Get. After that it stays set, even when empty, so a missing folder is
    /// not looked for again.
    /// </summary>
    private static Dictionary<Islands, IslandLayout>? _shipped;

    /// <summary>
    /// Loads every layout of a folder; the errors are the asset loader's and the checks'. The
    /// layouts name data assets (the zones-unlocked counter): they resolve through the shipped
    /// database, or through the one given, which the layouts are then loaded into.
    /// </summary>
    public static List<IslandLayout> Load(string directory, List<string> errors, AssetDatabase? into = null)
    {
        // Read only for its effect, so that the shipped database is there before the layouts name
        // its assets. The layouts themselves go into a new database.
        if (into == null) _ = AssetDatabase.Default;
        var db = into ?? new AssetDatabase();
        // A given database may already hold errors; with 3 known, only the fourth onwards are
        // passed on.
        int known = db.Errors.Count;
        db.LoadDirectory(directory);
        errors.AddRange(db.Errors.Skip(known));
        // Asks the whole database, so layouts that a given one already held are checked and
        // returned too.
        var layouts = db.AllOf<IslandLayout>();
        var seen = new Dictionary<Islands, string>();
        foreach (var layout in layouts)
        {
            // The first layout of an island stays in seen, so a third one is also reported against
            // the first. Duplicates are still validated and returned.
            if (seen.TryGetValue(layout.island, out var other)) errors.Add($"{layout.Name}.json: island: {layout.island} is already laid out by {other}.json");
            else seen[layout.island] = layout.Name;
            Validate(layout, errors);
        }
        return layouts;
    }

    /// <summary>The shipped layout of an island (loaded once; problems are logged), or none.</summary>
    public static IslandLayout? Get(Islands island)
    {
        lock (Gate)
        {
            if (_shipped == null)
            {
                var errors = new List<string>();
                _shipped = new Dictionary<Islands, IslandLayout>();
                // TryAdd keeps the first layout of an island, the same one that Load names in its
                // duplicate error.
                if (Directory.Exists(AssetPaths.Islands))
                    foreach (var layout in Load(AssetPaths.Islands, errors)) _shipped.TryAdd(layout.island, layout);
                else errors.Add($"{AssetPaths.Islands}: the island layouts are missing");
                // Reached only by the call that fills the dictionary, so these problems are logged
                // once, while the line below for an island without a layout is logged at each
                // request.
                foreach (var e in errors) Log.Error("[Islands] " + e);
            }
            if (_shipped.TryGetValue(island, out var found)) return found;
            Log.Error($"[Islands] No layout of {island}.");
            return null;
        }
    }

    /// <summary>Checks one layout; each problem is added as "file: field: problem".</summary>
    public static void Validate(IslandLayout layout, List<string> errors)
    {
        string file = layout.Name + ".json";
        int size = IslandSave.GridSize;
        // Holds the zone found for each cell; whatever is still null after the loop is a gap in
        // the grid.
        var cells = new ZoneLayout?[size, size];
        bool anyOpen = false;
        if (layout.treeTemplate == null) errors.Add($"{file}: treeTemplate: no tree template is named");

        for (int i = 0; i < layout.zones.Count; i++)
        {
            var zone = layout.zones[i];
            string at = $"{file}: zones[{i}]";
            // This check and the next two skip the rest of the entry, since without a valid cell
            // it can't be placed. Its cell stays empty, so one bad coordinate usually gives two
            // errors: the entry's own and the gap it leaves.
            if (zone == null) { errors.Add($"{at}: an empty entry"); continue; }
            if (zone.at.Length != 2) { errors.Add($"{at}.at: expected [x, y]"); continue; }
            int x = zone.at[0], y = zone.at[1];
            if (x < 0 || y < 0 || x >= size || y >= size) { errors.Add($"{at}.at: ({x}, {y}) lies outside the {size} by {size} grid"); continue; }
            // A repeated cell is reported, but the later zone takes it and its contents are still
            // checked.
            if (cells[x, y] != null) errors.Add($"{at}.at: ({x}, {y}) is listed twice");
            cells[x, y] = zone;
            // Counts only zones with a valid cell: an open zone outside the grid doesn't satisfy
            // the check after the loop.
            anyOpen |= zone.alwaysOpen;

            // At most one cost error per zone. A cost of 0 passes for an always-open zone and
            // fails for a closed one, while -5 fails for both.
            if (zone.cost == null) errors.Add($"{at}.cost: missing");
            else if (zone.cost.cost < 0) errors.Add($"{at}.cost.cost: {zone.cost.cost} is below 0");
            else if (!zone.alwaysOpen && zone.cost.cost == 0) errors.Add($"{at}.cost.cost: a closed zone must cost something");

            CheckPoints(zone.trees, $"{at}.trees", errors);
            CheckPoints(zone.enemySpawns, $"{at}.enemySpawns", errors);
            CheckPoints(zone.lootSpawns, $"{at}.lootSpawns", errors);
            // An empty prop entry gives a null position here, so CheckPoint reports it as missing.
            for (int p = 0; p < zone.props.Count; p++) CheckPoint(zone.props[p]?.at, $"{at}.props[{p}].at", errors);
            for (int a = 0; a < zone.airDrops.Count; a++)
                if (zone.airDrops[a] is { } drop) CheckPoints(drop.points, $"{at}.airDrops[{a}].points", errors);
                else errors.Add($"{at}.airDrops[{a}]: an empty entry");
            for (int e = 0; e < zone.explorations.Count; e++)
            {
                var place = zone.explorations[e];
                if (place == null) { errors.Add($"{at}.explorations[{e}]: an empty entry"); continue; }
                CheckPoint(place.at, $"{at}.explorations[{e}].at", errors);
                if (place.radius <= 0f) errors.Add($"{at}.explorations[{e}].radius: must be above 0");
            }
            // The area is optional: a zone without one skips these checks.
            if (zone.infectedArea is { } area)
            {
                CheckPoint(area.at, $"{at}.infectedArea.at", errors);
                CheckPoints(area.pods, $"{at}.infectedArea.pods", errors);
                CheckPoints(area.zombies, $"{at}.infectedArea.zombies", errors);
                if (area.pods.Count + area.zombies.Count == 0) errors.Add($"{at}.infectedArea: holds no pod and no zombie, so it could never be cleared");
            }
            for (int m = 0; m < zone.markers.Count; m++)
            {
                var marker = zone.markers[m];
                // A marker without a usable name gets only this error; its position is not looked
                // at.
                if (marker == null || string.IsNullOrWhiteSpace(marker.name)) errors.Add($"{at}.markers[{m}].name: missing");
                else CheckPoint(marker.at, $"{at}.markers[{m}].at", errors);
            }
        }

        for (int x = 0; x < size; x++)
            for (int y = 0; y < size; y++)
                if (cells[x, y] == null) errors.Add($"{file}: zones: the grid has no zone at ({x}, {y})");
        if (!anyOpen) errors.Add($"{file}: zones: no zone is open from the start");

        // Exploration types must be unique across the island, not just within a zone. This second
        // pass also takes in zones skipped above for bad coordinates. Add returns false for a type
        // already placed, so three of one type give two errors.
        var places = new HashSet<ExplorationZoneType>();
        foreach (var zone in layout.zones)
            if (zone != null)
                foreach (var place in zone.explorations)
                    if (place != null && !places.Add(place.type)) errors.Add($"{file}: explorations: {place.type} is placed twice");
    }

    /// <summary>
    /// A null list counts as having no points. The index is added to the field, so a bad third tree
    /// reads "trees[2]".
    /// </summary>
    private static void CheckPoints(List<Vector2>? points, string field, List<string> errors)
    {
        if (points == null) return;
        for (int i = 0; i < points.Count; i++) CheckPoint(points[i], $"{field}[{i}]", errors);
    }

    /// <summary>
    /// Positions are measured from the zone's centre, and the limit is a square with its border
    /// included: if half were 10, (10, -10) would pass and (10.5, 0) would not.
    /// </summary>
    private static void CheckPoint(Vector2? point, string field, List<string> errors)
    {
        if (point is not { } p) { errors.Add($"{field}: missing"); return; }
        float half = ZoneBehavior.HALF_ZONE_SIZE;
        // The finite test is needed because NaN compares false with everything and would slip past
        // the range tests.
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || MathF.Abs(p.X) > half || MathF.Abs(p.Y) > half)
            errors.Add($"{field}: ({p.X}, {p.Y}) lies outside its zone (at most {half} from the centre)");
    }
}
