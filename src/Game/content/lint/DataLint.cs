using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Islewake.Engine.UI;
using Quillfen.Achievements;

namespace Quillfen.Content;

/// <summary>
/// The check of the shipped data against itself and against the code, without building a scene:
/// every file loads (no unknown field, bad value or name that resolves to nothing), every number
/// lies within the bounds its field declares (<see cref="MinValueAttribute"/>,
/// <see cref="MaxValueAttribute"/>) and every required field is set, the content settings leave
/// no field out, every mission id (<see cref="MissionIdAttribute"/>) is one of the chain and every
/// achievement id (<see cref="AchievementIdAttribute"/>) one of the achievements database, every
/// name the code asks for (an asset, a template, a sprite, <see cref="CodeLookups"/>) is shipped,
/// each island's layout holds the markers its builders declare (<see cref="IslandMarker"/>) and
/// no marker that nothing reads. Each problem is one line, "file: field: problem".
/// </summary>
public static class DataLint
{
    private static readonly Assembly Game = typeof(DataLint).Assembly;

    /// <summary>Checks the shipped folders next to the binaries.</summary>
    public static List<string> CheckShipped() => Check(AssetPaths.Data, AssetPaths.Islands);

    /// <summary>Checks a data folder and an islands folder; the list is empty when all is well.</summary>
    public static List<string> Check(string dataDirectory, string islandsDirectory)
    {
        GameScenes.RegisterContent();
        var problems = new List<string>();
        var db = new AssetDatabase { ResolvesFromDefault = false };
        List<IslandLayout> layouts;
        using (var log = Log.Capture())
        {
            db.LoadDirectory(dataDirectory);
            problems.AddRange(db.Errors);
            layouts = IslandLayouts.Load(islandsDirectory, problems, db);
            // What the assets' own loading turned down (an entry dropped, a value replaced).
            foreach (var entry in log.Entries)
                if (entry.Level >= LogLevel.Warning) problems.Add("log: " + LogText.Plain(entry.Message));
        }

        var walk = new Walk(db);
        foreach (var asset in db.All.OrderBy(a => a.Name, StringComparer.Ordinal)) walk.Asset(asset);
        problems.AddRange(walk.Problems);

        CheckContentSettings(db, dataDirectory, problems);
        CheckMissionIds(db, walk.MissionIds, problems);
        CheckAchievementIds(db, walk.AchievementIds, problems);
        CheckCodeLookups(db, problems);
        CheckMarkers(layouts, problems);
        return problems;
    }

    // ---- numbers and required fields ------------------------------------------------------------

    private sealed class Walk
    {
        private readonly AssetDatabase _db;
        private readonly HashSet<object> _seen = new(ReferenceEqualityComparer.Instance);
        private readonly HashSet<DataAsset> _loaded;
        private string _file = "";

        public Walk(AssetDatabase db)
        {
            _db = db;
            _loaded = new HashSet<DataAsset>(db.All, ReferenceEqualityComparer.Instance);
        }

        public List<string> Problems { get; } = new();

        /// <summary>Every mission id the data holds, with where it was found.</summary>
        public List<(float Id, string Where)> MissionIds { get; } = new();

        /// <summary>Every achievement id the data holds, with where it was found.</summary>
        public List<(double Id, string Where)> AchievementIds { get; } = new();

        public void Asset(DataAsset asset)
        {
            _file = asset.Name + ".json";
            Object(asset, "");
        }

        private void Object(object target, string path)
        {
            if (!_seen.Add(target)) return;
            foreach (var field in DataFields(target.GetType()))
            {
                var value = field.GetValue(target);
                var at = path.Length == 0 ? field.Name : path + "." + field.Name;
                Validate(field, value, at);
                if (field.IsDefined(typeof(MissionIdAttribute))) foreach (var id in Numbers(value)) MissionIds.Add(((float)id, $"{_file}: {at}"));
                if (field.IsDefined(typeof(AchievementIdAttribute))) foreach (var id in Numbers(value)) AchievementIds.Add((id, $"{_file}: {at}"));
                Descend(value, at);
            }
        }

        private void Descend(object? value, string path)
        {
            switch (value)
            {
                case null or string: return;
                case DataAsset asset when _loaded.Contains(asset): return; // checked as an asset of its own
                case IList list:
                    for (int i = 0; i < list.Count; i++) Descend(list[i], $"{path}[{i}]");
                    return;
            }
            if (value.GetType().Assembly == Game && value.GetType().IsClass) Object(value, path);
        }

        private void Validate(FieldInfo field, object? value, string path)
        {
            foreach (var rule in field.GetCustomAttributes<ValidatorAttribute>())
            {
                if (rule is BoundValidatorAttribute bound)
                {
                    foreach (var number in Numbers(value))
                    {
                        bool upper = bound is MaxValueAttribute;
                        if (upper ? number > bound.Bound : number < bound.Bound)
                            Problems.Add($"{_file}: {path}: {Show(number)} is {(upper ? "above" : "below")} {Show(bound.Bound)}, the {(upper ? "most" : "least")} it may be");
                    }
                }
                else if (rule.Validate(value, null) is { validateType: ValidatorAttribute.ValidateType.Error } failed)
                    Problems.Add($"{_file}: {path}: {failed.message}");
            }
        }
    }

    // The data fields of a type, as the asset loader sees them.
    private static IEnumerable<FieldInfo> DataFields(Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsDefined(typeof(NotDataAttribute)) && (f.IsPublic || f.IsDefined(typeof(DataFieldAttribute))))
                    yield return f;
    }

    // The numbers a value holds: itself, both ends of a range, the parts of a vector, or a list's.
    private static IEnumerable<double> Numbers(object? value)
    {
        switch (value)
        {
            case null or string or bool or Enum: yield break;
            case IConvertible number: yield return Convert.ToDouble(number, CultureInfo.InvariantCulture); yield break;
            case DuoFloat d: yield return d.firstValue; yield return d.secondValue; yield break;
            case DuoInt d: yield return d.firstValue; yield return d.secondValue; yield break;
            case Vector2 v: yield return v.X; yield return v.Y; yield break;
            case Vector3 v: yield return v.X; yield return v.Y; yield return v.Z; yield break;
            case IEnumerable list:
                foreach (var item in list) foreach (var n in Numbers(item)) yield return n;
                yield break;
        }
    }

    private static string Show(double number) => number.ToString("0.######", CultureInfo.InvariantCulture);

    // ---- the content settings -------------------------------------------------------------------

    /// <summary>
    /// The settings assets: one file each, named after the type, that the game reads its tuning
    /// from. The content settings and every other asset type whose name ends in "Settings".
    /// </summary>
    public static IEnumerable<Type> SettingsTypes() =>
        Game.GetTypes()
            .Where(t => !t.IsAbstract && typeof(DataAsset).IsAssignableFrom(t) && (typeof(ContentSettings).IsAssignableFrom(t) || t.Name.EndsWith("Settings", StringComparison.Ordinal)))
            .OrderBy(t => t.Name, StringComparer.Ordinal);

    private static void CheckContentSettings(AssetDatabase db, string dataDirectory, List<string> problems)
    {
        foreach (var type in SettingsTypes())
        {
            var file = type.Name + ".json";
            bool content = typeof(ContentSettings).IsAssignableFrom(type);
            if (db.All.FirstOrDefault(a => a.Name == type.Name) is not { } settings || !type.IsInstanceOfType(settings))
            {
                problems.Add($"{file}: the {type.Name} that the {(content ? "content reads" : "game reads")} is not shipped");
                continue;
            }
            try
            {
                using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDirectory, file)), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                LeftOut(type, json.RootElement, "", file, content ? "the content settings give every field" : "the settings give every field", problems);
            }
            catch (Exception e) when (e is IOException or JsonException) { /* the loader reported it */ }
            if (settings is ContentSettings checkable)
                foreach (var problem in checkable.Check(db)) problems.Add($"{file}: {problem}");
        }
    }

    // Content settings keep no numbers of their own: a field the file leaves out would be a zero.
    // The other settings keep their shipped values as code defaults, but a file that lost a field
    // should say so rather than quietly play on the code's copy.
    private static void LeftOut(Type type, JsonElement json, string path, string file, string rule, List<string> problems)
    {
        if (json.ValueKind != JsonValueKind.Object) return;
        foreach (var field in DataFields(type))
        {
            var at = path.Length == 0 ? field.Name : path + "." + field.Name;
            if (!json.TryGetProperty(field.Name, out var value))
            {
                problems.Add($"{file}: {at}: missing ({rule})");
                continue;
            }
            var fieldType = field.FieldType;
            if (IsRecord(fieldType)) LeftOut(fieldType, value, at, file, rule, problems);
            else if (fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(List<>) && IsRecord(fieldType.GetGenericArguments()[0]) && value.ValueKind == JsonValueKind.Array)
            {
                int i = 0;
                foreach (var item in value.EnumerateArray()) LeftOut(fieldType.GetGenericArguments()[0], item, $"{at}[{i++}]", file, rule, problems);
            }
        }
    }

    /// <summary>
    /// Where a settings asset's code defaults differ from its shipped values, as "field: the code
    /// gives X, the file Y" lines: what the game would quietly play with if the file lost that
    /// field. Values only: names of other assets, templates or pictures have no code default, and
    /// a table or text the code leaves empty is the file's alone (the check asks the file for it).
    /// </summary>
    public static List<string> DefaultsDiffering(DataAsset shipped)
    {
        var lines = new List<string>();
        if (Activator.CreateInstance(shipped.GetType()) is { } fresh) Differ(fresh, shipped, "", lines);
        return lines;
    }

    private static void Differ(object code, object data, string path, List<string> lines)
    {
        foreach (var field in DataFields(code.GetType()))
        {
            var at = path.Length == 0 ? field.Name : path + "." + field.Name;
            object? a = field.GetValue(code), b = field.GetValue(data);
            var type = field.FieldType;
            if (a is "" || a is IList { Count: 0 }) continue;
            if (IsValue(type))
            {
                if (!Equals(a, b)) lines.Add($"{at}: the code gives {ShowValue(a)}, the file {ShowValue(b)}");
            }
            else if (a is IList codeList && b is IList dataList && ElementType(type) is { } element && (IsValue(element) || IsRecord(element)))
            {
                if (codeList.Count != dataList.Count) lines.Add($"{at}: the code gives {codeList.Count} entries, the file {dataList.Count}");
                else
                    for (int i = 0; i < codeList.Count; i++)
                    {
                        if (IsValue(element)) { if (!Equals(codeList[i], dataList[i])) lines.Add($"{at}[{i}]: the code gives {ShowValue(codeList[i])}, the file {ShowValue(dataList[i])}"); }
                        else if (codeList[i] is { } x && dataList[i] is { } y) Differ(x, y, $"{at}[{i}]", lines);
                    }
            }
            else if (IsRecord(type) && a != null && b != null) Differ(a, b, at, lines);
        }
    }

    private static bool IsValue(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Color) || t == typeof(Quaternion)
        || (Nullable.GetUnderlyingType(t) is { } inner && IsValue(inner));

    private static Type? ElementType(Type t) =>
        t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

    private static string ShowValue(object? value) => value switch
    {
        null => "nothing",
        string text => $"\"{text}\"",
        IConvertible number and not Enum and not bool => Show(Convert.ToDouble(number, CultureInfo.InvariantCulture)),
        _ => value.ToString() ?? "",
    };

    private static bool IsRecord(Type t) => t.IsClass && t != typeof(string) && t.Assembly == Game && !typeof(DataAsset).IsAssignableFrom(t);

    // ---- mission ids ----------------------------------------------------------------------------

    private static void CheckMissionIds(AssetDatabase db, List<(float Id, string Where)> fromData, List<string> problems)
    {
        var missions = db.First<MissionsDatabase>();
        if (missions == null)
        {
            problems.Add("MissionsDatabase.json: the missions database is not shipped");
            return;
        }
        var chain = new HashSet<float>(missions.planeCrashIslandMissionsList.Where(m => m != null).Select(m => m.id));
        foreach (var (id, where) in fromData)
            if (!chain.Contains(id)) problems.Add($"{where}: mission {Show(id)} is not in the mission chain");
        foreach (var (id, where) in CodeMissionIds())
            if (!chain.Contains(id)) problems.Add($"{missions.Name}.json: the chain has no mission {Show(id)}, which {where} keys on");
    }

    // ---- achievement ids ------------------------------------------------------------------------

    private static void CheckAchievementIds(AssetDatabase db, List<(double Id, string Where)> fromData, List<string> problems)
    {
        var achievements = db.First<AchievementsDatabase>()?.achievements ?? Array.Empty<Achievement>();
        foreach (var (id, where) in fromData)
            if (!Array.Exists(achievements, a => a != null && a.id == id)) problems.Add($"{where}: no achievement has the id {Show(id)}");
    }

    // Constants of the code marked as mission ids.
    private static IEnumerable<(float Id, string Where)> CodeMissionIds()
    {
        foreach (var type in Game.GetTypes())
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
                if (field.IsDefined(typeof(MissionIdAttribute)) && (field.IsLiteral || field.IsInitOnly))
                    foreach (var id in Numbers(field.GetValue(null)))
                        yield return ((float)id, type.Name + "." + field.Name);
    }

    // ---- names the code asks for ----------------------------------------------------------------

    // Nothing in the game builds these (they stay inert in a scene): what they would ask for need not ship.
    private static readonly Type[] NeverBuilt = { typeof(ExchangeTableBehaviour) };

    private static void CheckCodeLookups(AssetDatabase db, List<string> problems)
    {
        var found = CodeLookups.Scan(Game);
        var templates = new HashSet<string>(Templates.Names, StringComparer.Ordinal);
        templates.UnionWith(found.RegisteredTemplates);
        var pools = new HashSet<string>(found.MadePools, StringComparer.Ordinal);
        if (db.First<PoolsDatabase>() is { } shippedPools)
            pools.UnionWith(shippedPools.pools.Where(p => p != null && (p.singlePoolPrefab != null || p.type == Pool.PoolType.Multi)).Select(p => p.name));
        WindowSprites.Register();
        var reported = new HashSet<(NamedKind, string)>();
        foreach (var lookup in found.Asked.OrderBy(l => l.Name, StringComparer.Ordinal).ThenBy(l => l.AskedBy, StringComparer.Ordinal))
        {
            if (lookup.Caller != null && Array.IndexOf(NeverBuilt, lookup.Caller) >= 0) continue;
            string? problem = lookup.Kind switch
            {
                NamedKind.Asset when !db.All.Any(a => a.Name == lookup.Name && lookup.AssetType!.IsInstanceOfType(a)) =>
                    $"{lookup.Name}.json: no {lookup.AssetType!.Name} named '{lookup.Name}' is shipped, which {lookup.AskedBy} asks for",
                NamedKind.Template when !templates.Contains(lookup.Name) =>
                    $"templates: no template named '{lookup.Name}' is registered, which {lookup.AskedBy} asks for",
                NamedKind.Sprite when Sprites.Find(lookup.Name) == null =>
                    $"sprites: no sprite named '{lookup.Name}' is painted, which {lookup.AskedBy} asks for",
                NamedKind.Pool when !pools.Contains(lookup.Name) =>
                    $"PoolsDatabase.json: pools: no pool named '{lookup.Name}' is shipped or made by the code, which {lookup.AskedBy} asks for",
                _ => null,
            };
            if (problem != null && reported.Add((lookup.Kind, lookup.Name + "|" + lookup.AskedBy))) problems.Add(problem);
        }
    }

    // ---- island markers -------------------------------------------------------------------------

    /// <summary>Every marker the builders declare, with the field that declares it.</summary>
    public static List<IslandMarker> DeclaredMarkers()
    {
        var markers = new List<IslandMarker>();
        foreach (var type in Game.GetTypes())
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (field.FieldType == typeof(IslandMarker) && field.GetValue(null) is IslandMarker one) markers.Add(one);
                else if (field.FieldType == typeof(IslandMarker[]) && field.GetValue(null) is IslandMarker[] many) markers.AddRange(many.Where(m => m != null));
            }
        return markers;
    }

    private static void CheckMarkers(List<IslandLayout> layouts, List<string> problems)
    {
        var declared = DeclaredMarkers();
        foreach (var layout in layouts)
        {
            var file = layout.Name + ".json";
            var mine = declared.Where(m => m.Island == layout.island).ToList();
            var present = new List<(string Name, GridPosition Zone)>();
            foreach (var zone in layout.zones)
                if (zone != null)
                    foreach (var marker in zone.markers)
                        if (marker != null && !string.IsNullOrWhiteSpace(marker.name)) present.Add((marker.name, zone.Coordinates));
            var names = present.Select(p => p.Name).ToList();

            foreach (var group in present.GroupBy(p => p.Name).Where(g => g.Count() > 1))
                problems.Add($"{file}: markers: '{group.Key}' is placed {group.Count()} times; only the first is read");
            foreach (var marker in mine)
            {
                switch (marker.Kind)
                {
                    case IslandMarkerKind.Single when !names.Contains(marker.Name):
                        problems.Add($"{file}: markers: no marker '{marker.Name}', where {marker.AskedBy} stands");
                        break;
                    case IslandMarkerKind.Numbered:
                        var numbers = names.Where(marker.Matches).Select(n => int.Parse(n.AsSpan(marker.Name.Length), NumberStyles.None, CultureInfo.InvariantCulture)).ToHashSet();
                        if (!numbers.Contains(1)) problems.Add($"{file}: markers: no marker '{marker.Name}1', where {marker.AskedBy} begin");
                        foreach (var n in numbers.Where(n => n > 1 && !numbers.Contains(n - 1)).OrderBy(n => n))
                            problems.Add($"{file}: markers: '{marker.Name}{n}' follows no '{marker.Name}{n - 1}', so nothing reads it");
                        break;
                    case IslandMarkerKind.Prefix when !names.Any(marker.Matches):
                        problems.Add($"{file}: markers: no marker starting '{marker.Name}', where {marker.AskedBy} stand");
                        break;
                }
                if (marker.Problem != null)
                    foreach (var name in names.Where(marker.Matches).Distinct())
                        if (marker.Problem(name) is { } wrong) problems.Add($"{file}: markers: {wrong}");
            }
            foreach (var (name, zone) in present)
                if (!mine.Any(m => m.Matches(name)))
                    problems.Add($"{file}: markers: nothing reads the marker '{name}' of zone ({zone.X}, {zone.Y})");
        }
    }
}
