using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Islewake.Engine.Assets;

/// <summary>
/// Loads data assets from JSON. Each file holds one asset whose type is named by "$type"; the
/// keys are the type's field names. A field whose type is a data asset, a template or another
/// registered named kind (sprites, clips) is written as the other thing's name and resolved once
/// every file is read; an object written in place of a name is an inline asset. Abstract types
/// carry "$type". Unknown fields, bad values and names that resolve to nothing are load errors
/// naming the file and the field; the asset keeps the field's default.
/// </summary>
public sealed class AssetDatabase
{
    private static AssetDatabase? _default;
    private static readonly object DefaultGate = new();
    private static readonly List<Assembly> Assemblies = new() { typeof(AssetDatabase).Assembly };
    private static readonly Dictionary<Type, Func<string, object?>> Resolvers = new();

    private readonly Dictionary<string, DataAsset> _byName = new(StringComparer.Ordinal);
    private readonly List<string> _errors = new();
    private readonly List<PendingRef> _pending = new();
    private readonly Dictionary<string, DataAsset> _byFile = new(StringComparer.Ordinal);
    private Dictionary<string, Type>? _types;
    private string _file = "";

    private readonly record struct PendingRef(object Target, MemberInfo Member, int Index, Type Type, string Name, string File, string Path);

    /// <summary>
    /// The database of the shipped assets, loaded from assets/data on first use: the current
    /// runtime's (a new runtime, as a new launch, reads the files again), or the process's own
    /// while no runtime exists. Setting it sets the current runtime's.
    /// </summary>
    public static AssetDatabase Default
    {
        get
        {
            var runtime = Runtime.Current;
            if (runtime != null) return runtime.Assets ??= LoadShipped();
            lock (DefaultGate) return _default ??= LoadShipped();
        }
        set
        {
            var runtime = Runtime.Current;
            if (runtime != null) runtime.Assets = value;
            else lock (DefaultGate) _default = value;
        }
    }

    private static AssetDatabase LoadShipped()
    {
        var db = new AssetDatabase();
        db.LoadDirectory(AssetPaths.Data);
        foreach (var e in db.Errors) Log.Error("[Assets] " + e);
        return db;
    }

    /// <summary>Adds an assembly whose types "$type" may name.</summary>
    public static void RegisterAssembly(Assembly assembly) { lock (Assemblies) if (!Assemblies.Contains(assembly)) Assemblies.Add(assembly); }

    /// <summary>Adds a way to resolve names to objects of a kind that is not a data asset (sprites, clips).</summary>
    public static void RegisterResolver(Type type, Func<string, object?> resolve) { lock (Resolvers) Resolvers[type] = resolve; }

    /// <summary>
    /// Whether a name this database does not hold resolves to the shipped database's asset of that
    /// name (on by default: a second folder, such as the island layouts, names the shipped data).
    /// A check of a folder of its own turns it off, so each name must resolve in what it loaded.
    /// </summary>
    public bool ResolvesFromDefault { get; init; } = true;

    /// <summary>Every load error so far, as "file: field: problem".</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Every asset loaded.</summary>
    public IEnumerable<DataAsset> All => _byName.Values;

    /// <summary>The asset with that name and type, or null (logged) when missing.</summary>
    public T? Get<T>(string name) where T : DataAsset
    {
        Asked(name, typeof(T));
        if (_byName.TryGetValue(name, out var a) && a is T t) return t;
        Log.Error($"[Assets] No {typeof(T).Name} named '{name}'.");
        return null;
    }

    /// <summary>The asset with that name and type, or null without a log line.</summary>
    public T? Find<T>(string name) where T : DataAsset
    {
        Asked(name, typeof(T));
        return _byName.TryGetValue(name, out var a) ? a as T : null;
    }

    private readonly HashSet<(string Name, Type Type)> _asked = new();

    private void Asked(string name, Type type)
    {
        lock (_asked) _asked.Add((name, type));
    }

    /// <summary>
    /// Every name the game has asked this database for by <see cref="Get{T}"/> or
    /// <see cref="Find{T}"/>, with the type it asked for: what the code names, for a check of the
    /// shipped data against it.
    /// </summary>
    public IReadOnlyList<(string Name, Type Type)> AskedFor
    {
        get { lock (_asked) return _asked.ToArray(); }
    }

    /// <summary>The first asset of the type, or null.</summary>
    public T? First<T>() where T : DataAsset
    {
        foreach (var a in _byName.Values) if (a is T t) return t;
        return null;
    }

    /// <summary>Every asset of the type, in name order.</summary>
    public List<T> AllOf<T>() where T : DataAsset =>
        _byName.Values.OfType<T>().OrderBy(a => a.Name, StringComparer.Ordinal).ToList();

    /// <summary>Adds an asset made in code.</summary>
    public void Add(DataAsset asset) => _byName[asset.Name] = asset;

    /// <summary>Loads every *.json file of a folder (sorted by name) and resolves references.</summary>
    public void LoadDirectory(string directory)
    {
        if (!Directory.Exists(directory))
        {
            _errors.Add($"{directory}: the asset folder does not exist");
            return;
        }
        var loaded = new List<DataAsset>();
        foreach (var path in Directory.GetFiles(directory, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            string text;
            try { text = File.ReadAllText(path); }
            catch (IOException e) { _errors.Add($"{Path.GetFileName(path)}: cannot be read: {e.Message}"); continue; }
            var a = ParseAsset(text, Path.GetFileNameWithoutExtension(path), Path.GetFileName(path));
            if (a != null) loaded.Add(a);
        }
        ResolvePending();
        foreach (var a in loaded) CallLoaded(a);
    }

    /// <summary>Loads one asset from JSON text (tests, tools) and resolves its references.</summary>
    public DataAsset? LoadJson(string json, string name)
    {
        var a = ParseAsset(json, name, name + ".json");
        ResolvePending();
        if (a != null) CallLoaded(a);
        return a;
    }

    private void CallLoaded(DataAsset a)
    {
        try { a.OnLoaded(); }
        catch (Exception e) { _errors.Add($"{a.Name}.json: OnLoaded failed: {e.Message}"); a.HasLoadErrors = true; }
    }

    /// <summary>Fills an existing object's fields from a JSON object (island layouts use this).</summary>
    public void Populate(object target, JsonElement json, string file)
    {
        _file = file;
        PopulateObject(target, json, "");
        ResolvePending();
    }

    private DataAsset? ParseAsset(string text, string name, string file)
    {
        _file = file;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { AddError($"{file}: not valid JSON: {e.Message}"); return null; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { AddError($"{file}: the top level must be an object"); return null; }
            if (!root.TryGetProperty("$type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
            {
                AddError($"{file}: \"$type\" is missing");
                return null;
            }
            var type = FindType(typeEl.GetString()!, typeof(DataAsset), "$type");
            if (type == null) return null;
            var asset = (DataAsset)Create(type)!;
            asset.Name = name;
            _byFile[file] = asset;
            if (_byName.ContainsKey(name)) AddError($"{file}: a second asset named '{name}'");
            _byName[name] = asset;
            PopulateObject(asset, root, "");
            return asset;
        }
    }

    private void PopulateObject(object target, JsonElement obj, string path)
    {
        var members = MembersOf(target.GetType());
        foreach (var prop in obj.EnumerateObject())
        {
            if (prop.Name == "$type") continue;
            var fieldPath = path.Length == 0 ? prop.Name : path + "." + prop.Name;
            if (!members.TryGetValue(prop.Name, out var member))
            {
                AddError($"{_file}: {fieldPath}: unknown field of {target.GetType().Name}");
                continue;
            }
            var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            if (TryConvert(prop.Value, memberType, fieldPath, out var value, target, member, -1))
                SetMember(target, member, value);
        }
    }

    private bool TryConvert(JsonElement el, Type type, string path, out object? value, object owner, MemberInfo member, int index)
    {
        value = null;
        try
        {
            var underlying = Nullable.GetUnderlyingType(type);
            if (el.ValueKind == JsonValueKind.Null)
            {
                if (type.IsValueType && underlying == null) { AddError($"{_file}: {path}: null for a {type.Name}"); return false; }
                // Code walks lists without asking whether they exist: a null one keeps the field's own (empty) list.
                if (type.IsArray || typeof(IList).IsAssignableFrom(type) || typeof(IDictionary).IsAssignableFrom(type))
                {
                    AddError($"{_file}: {path}: null for a list; the list keeps its default");
                    return false;
                }
                return true;
            }
            if (underlying != null) type = underlying;

            if (type == typeof(string))
            {
                if (el.ValueKind != JsonValueKind.String) return Bad(path, "a text", el);
                value = el.GetString(); return true;
            }
            if (type == typeof(bool))
            {
                if (el.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Bad(path, "true or false", el);
                value = el.GetBoolean(); return true;
            }
            if (type == typeof(int)) { if (el.ValueKind == JsonValueKind.Number && el.TryGetInt32(out var i)) { value = i; return true; } return Bad(path, "a whole number", el); }
            if (type == typeof(long)) { if (el.ValueKind == JsonValueKind.Number && el.TryGetInt64(out var l)) { value = l; return true; } return Bad(path, "a whole number", el); }
            if (type == typeof(float)) { if (el.ValueKind == JsonValueKind.Number) { value = el.GetSingle(); return true; } return Bad(path, "a number", el); }
            if (type == typeof(double)) { if (el.ValueKind == JsonValueKind.Number) { value = el.GetDouble(); return true; } return Bad(path, "a number", el); }
            if (type.IsEnum) return ConvertEnum(el, type, path, out value);
            if (type == typeof(Vector2)) return ConvertFloats(el, 2, path, f => new Vector2(f[0], f[1]), out value);
            if (type == typeof(Vector3)) return ConvertFloats(el, 3, path, f => new Vector3(f[0], f[1], f[2]), out value);
            if (type == typeof(Vector4)) return ConvertFloats(el, 4, path, f => new Vector4(f[0], f[1], f[2], f[3]), out value);
            if (type == typeof(Quaternion)) return ConvertFloats(el, 3, path, f => VectorMath.Euler(f[0], f[1], f[2]), out value);
            if (type == typeof(Color))
            {
                if (el.ValueKind == JsonValueKind.String && Color.TryParseHex(el.GetString(), out var c)) { value = c; return true; }
                if (el.ValueKind == JsonValueKind.Array)
                {
                    var n = el.GetArrayLength();
                    if (n is 3 or 4) return ConvertFloats(el, n, path, f => new Color(f[0], f[1], f[2], n == 4 ? f[3] : 1f), out value);
                }
                return Bad(path, "a colour (\"#RRGGBB\" or [r, g, b, a])", el);
            }
            if (type == typeof(Template))
            {
                if (el.ValueKind != JsonValueKind.String) return Bad(path, "a template name", el);
                _pending.Add(new PendingRef(owner, member, index, type, el.GetString()!, _file, path));
                return false; // set when resolved
            }
            Func<string, object?>? resolver;
            lock (Resolvers) Resolvers.TryGetValue(type, out resolver);
            if (resolver != null || typeof(DataAsset).IsAssignableFrom(type))
            {
                if (el.ValueKind == JsonValueKind.String)
                {
                    _pending.Add(new PendingRef(owner, member, index, type, el.GetString()!, _file, path));
                    return false;
                }
                if (el.ValueKind == JsonValueKind.Object && typeof(DataAsset).IsAssignableFrom(type))
                {
                    var inline = MakeObject(el, type, path);
                    if (inline is DataAsset da)
                    {
                        da.Name = el.TryGetProperty("Name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : Path.GetFileNameWithoutExtension(_file) + "/" + path;
                        value = da; return true;
                    }
                    return false;
                }
                return Bad(path, $"the name of a {type.Name}", el);
            }
            if (type.IsArray)
            {
                if (el.ValueKind != JsonValueKind.Array) return Bad(path, "a list", el);
                var elemType = type.GetElementType()!;
                var arr = Array.CreateInstance(elemType, el.GetArrayLength());
                FillList(el, elemType, path, arr, (i, v) => arr.SetValue(v, i));
                value = arr; return true;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                if (el.ValueKind != JsonValueKind.Array) return Bad(path, "a list", el);
                var elemType = type.GetGenericArguments()[0];
                var list = (IList)Activator.CreateInstance(type)!;
                for (int i = 0; i < el.GetArrayLength(); i++) list.Add(elemType.IsValueType ? Activator.CreateInstance(elemType) : null);
                FillList(el, elemType, path, list, (i, v) => list[i] = v);
                value = list; return true;
            }
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
            {
                if (el.ValueKind != JsonValueKind.Object) return Bad(path, "an object", el);
                var valType = type.GetGenericArguments()[1];
                var dict = (IDictionary)Activator.CreateInstance(type)!;
                foreach (var p in el.EnumerateObject())
                    if (TryConvert(p.Value, valType, path + "." + p.Name, out var v, dict, member, -1)) dict[p.Name] = v;
                value = dict; return true;
            }
            if (el.ValueKind == JsonValueKind.Object && (type.IsClass || type.IsValueType))
            {
                value = MakeObject(el, type, path);
                return value != null;
            }
            return Bad(path, $"a {type.Name}", el);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or OverflowException or ArgumentException or MissingMethodException)
        {
            AddError($"{_file}: {path}: {e.Message}");
            return false;
        }
    }

    private void FillList(JsonElement el, Type elemType, string path, object container, Action<int, object?> set)
    {
        int i = 0;
        foreach (var item in el.EnumerateArray())
        {
            var itemPath = $"{path}[{i}]";
            bool isRef = item.ValueKind == JsonValueKind.String && (elemType == typeof(Template) || typeof(DataAsset).IsAssignableFrom(elemType) || HasResolver(elemType));
            if (isRef) _pending.Add(new PendingRef(container, null!, i, elemType, item.GetString()!, _file, itemPath));
            else if (TryConvert(item, elemType, itemPath, out var v, container, null!, i)) set(i, v);
            i++;
        }
    }

    private static bool HasResolver(Type t) { lock (Resolvers) return Resolvers.ContainsKey(t); }

    private object? MakeObject(JsonElement el, Type declared, string path)
    {
        var type = declared;
        if (el.TryGetProperty("$type", out var t) && t.ValueKind == JsonValueKind.String)
        {
            var found = FindType(t.GetString()!, declared, path + ".$type");
            if (found == null) return null;
            type = found;
        }
        else if (type.IsAbstract || type.IsInterface)
        {
            AddError($"{_file}: {path}: \"$type\" is needed for the abstract type {declared.Name}");
            return null;
        }
        var obj = Create(type);
        if (obj == null) { AddError($"{_file}: {path}: {type.Name} cannot be made"); return null; }
        PopulateObject(obj, el, path);
        return obj;
    }

    private static object? Create(Type type)
    {
        if (type.IsValueType) return Activator.CreateInstance(type);
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor?.Invoke(null);
    }

    private bool ConvertEnum(JsonElement el, Type type, string path, out object? value)
    {
        value = null;
        // The data names its choices; a number is taken only for a set of flags, whose bits it
        // gives. Anywhere else it would quietly pick whichever choice has that place, or none.
        if (el.ValueKind == JsonValueKind.Number && type.IsDefined(typeof(FlagsAttribute), false) && el.TryGetInt64(out var n))
        {
            value = Enum.ToObject(type, n);
            return true;
        }
        if (el.ValueKind == JsonValueKind.String)
        {
            var s = el.GetString()!;
            // Flags may be written "A, B".
            if (Enum.TryParse(type, s, ignoreCase: false, out var parsed) && s.Split(',').All(p => Enum.IsDefined(type, p.Trim()))) { value = parsed; return true; }
        }
        AddError($"{_file}: {path}: '{el}' is not a {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
        return false;
    }

    private bool ConvertFloats(JsonElement el, int count, string path, Func<float[], object> make, out object? value)
    {
        value = null;
        var f = new float[count];
        if (el.ValueKind == JsonValueKind.Array && el.GetArrayLength() == count)
        {
            int i = 0;
            foreach (var x in el.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.Number) return Bad(path, $"{count} numbers", el);
                f[i++] = x.GetSingle();
            }
            value = make(f); return true;
        }
        if (el.ValueKind == JsonValueKind.Object)
        {
            string[] keys = { "x", "y", "z", "w" };
            for (int i = 0; i < count; i++)
            {
                if (!el.TryGetProperty(keys[i], out var x) || x.ValueKind != JsonValueKind.Number) return Bad(path, $"{count} numbers", el);
                f[i] = x.GetSingle();
            }
            value = make(f); return true;
        }
        return Bad(path, $"{count} numbers", el);
    }

    private bool Bad(string path, string expected, JsonElement el)
    {
        var shown = el.ToString();
        if (shown.Length > 40) shown = shown[..40] + "...";
        AddError($"{_file}: {path}: expected {expected}, found {el.ValueKind} {shown}");
        return false;
    }

    private void ResolvePending()
    {
        var pending = _pending.ToArray();
        _pending.Clear();
        // A name this database does not hold resolves to the shipped asset of that name, if loaded.
        var shipped = Runtime.Current?.Assets ?? _default;
        foreach (var p in pending)
        {
            object? resolved = null;
            if (p.Type == typeof(Template)) resolved = Templates.Find(p.Name);
            else if (typeof(DataAsset).IsAssignableFrom(p.Type))
            {
                if (_byName.TryGetValue(p.Name, out var a) && p.Type.IsInstanceOfType(a)) resolved = a;
                else if (ResolvesFromDefault && shipped != null && shipped != this && shipped._byName.TryGetValue(p.Name, out var d) && p.Type.IsInstanceOfType(d)) resolved = d;
            }
            else
            {
                Func<string, object?>? r;
                lock (Resolvers) Resolvers.TryGetValue(p.Type, out r);
                resolved = r?.Invoke(p.Name);
            }
            if (resolved == null)
            {
                _file = p.File;
                AddError($"{p.File}: {p.Path}: no {p.Type.Name} named '{p.Name}'");
                continue;
            }
            if (p.Index >= 0)
            {
                if (p.Target is Array arr) arr.SetValue(resolved, p.Index);
                else if (p.Target is IList list) list[p.Index] = resolved;
            }
            else if (p.Target is IDictionary) { /* dictionaries of references are not used */ }
            else SetMember(p.Target, p.Member, resolved);
        }
    }

    // Every problem is listed, and the asset of the file it was found in knows it did not load cleanly.
    private void AddError(string message)
    {
        _errors.Add(message);
        if (_byFile.TryGetValue(_file, out var asset)) asset.HasLoadErrors = true;
    }

    private static void SetMember(object target, MemberInfo member, object? value)
    {
        if (member is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)member).SetValue(target, value);
    }

    private static readonly Dictionary<Type, Dictionary<string, MemberInfo>> MemberCache = new();

    private static Dictionary<string, MemberInfo> MembersOf(Type type)
    {
        lock (MemberCache)
        {
            if (MemberCache.TryGetValue(type, out var m)) return m;
            m = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsDefined(typeof(NotDataAttribute))) continue;
                    if (f.IsPublic || f.IsDefined(typeof(DataFieldAttribute))) m.TryAdd(f.Name, f);
                }
                foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (p.IsDefined(typeof(NotDataAttribute)) || p.GetIndexParameters().Length > 0) continue;
                    var setter = p.GetSetMethod(nonPublic: true);
                    if (setter == null) continue;
                    if ((setter.IsPublic && p.GetGetMethod()?.IsPublic == true) || p.IsDefined(typeof(DataFieldAttribute))) m.TryAdd(p.Name, p);
                }
            }
            MemberCache[type] = m;
            return m;
        }
    }

    private Type? FindType(string name, Type mustBe, string path)
    {
        if (_types == null)
        {
            _types = new Dictionary<string, Type>(StringComparer.Ordinal);
            var ambiguous = new HashSet<string>();
            Assembly[] asms;
            lock (Assemblies) asms = Assemblies.ToArray();
            foreach (var asm in asms)
                foreach (var t in asm.GetTypes())
                {
                    if (t.IsGenericTypeDefinition || t.IsInterface) continue;
                    var simple = t.IsNested ? t.DeclaringType!.Name + "." + t.Name : t.Name;
                    if (!_types.TryAdd(simple, t) && _types[simple] != t) ambiguous.Add(simple);
                    if (t.FullName != null) _types[t.FullName] = t;
                }
            foreach (var a in ambiguous) _types.Remove(a);
        }
        if (!_types.TryGetValue(name, out var type))
        {
            AddError($"{_file}: {path}: no type named '{name}'");
            return null;
        }
        if (!mustBe.IsAssignableFrom(type))
        {
            AddError($"{_file}: {path}: {name} is not a {mustBe.Name}");
            return null;
        }
        return type;
    }
}
