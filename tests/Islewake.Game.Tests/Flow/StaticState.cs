using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Quillfen;

namespace Islewake.Game.Tests.Flow;

/// <summary>
/// Every static field and static event of the game, and every field of what the game keeps
/// behind its static calls, for the launch (<see cref="RuntimeState{T}"/>, named "[launch] ...")
/// and for the loaded scene (<see cref="SceneState{T}"/> and <see cref="SceneSingleton{T}"/>, named "[scene] ..."), each told as what a
/// fresh boot could be compared with: null or not, a number or a flag as it stands, how many
/// handlers an event has, how many entries a collection holds, and whether a scene object it
/// keeps has been destroyed.
/// </summary>
internal static class StaticState
{
    // Every type of part seen so far in this test process, by holder.
    private static readonly HashSet<Type> SeenLaunchParts = new(), SeenSceneParts = new();

    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The game's statics, by "Type.field", each told as above.</summary>
    public static SortedDictionary<string, string> Take()
    {
        var state = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, field) in Fields()) state[name] = Tell(field.GetValue(null));
        // What classes keep behind their static calls counts as theirs; a part not made yet reads
        // as a new one would.
        var runtime = Runtime.Current;
        TakeParts(state, "[launch] ", runtime?.States.All ?? Array.Empty<object>(), SeenLaunchParts);
        TakeParts(state, "[scene] ", runtime?.Scenes.ActiveScene.States.All ?? Array.Empty<object>(), SeenSceneParts);
        return state;
    }

    private static void TakeParts(SortedDictionary<string, string> state, string prefix, IReadOnlyList<object> made, HashSet<Type> seen)
    {
        var parts = made.Where(p => OfTheGame(p.GetType())).ToList();
        foreach (var part in parts) seen.Add(part.GetType());
        foreach (var type in seen)
        {
            var part = parts.FirstOrDefault(p => p.GetType() == type) ?? Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                state[prefix + Name(type) + "." + FieldName(field)] = Tell(field.GetValue(part));
        }
    }

    // The game's own parts, and the engine's that keep one of the game's types for it (the
    // scene's one camp, island or survivor).
    private static bool OfTheGame(Type type)
    {
        var game = typeof(GameController).Assembly;
        return type.Assembly == game || type.GenericTypeArguments.Any(a => a.Assembly == game);
    }

    /// <summary>Every static delegate of the game and every delegate field of what the launch keeps for it, by name, with its value.</summary>
    public static IEnumerable<(string Name, Delegate? Value)> LaunchDelegates()
    {
        foreach (var (name, field) in Fields())
            if (typeof(Delegate).IsAssignableFrom(field.FieldType)) yield return (name, field.GetValue(null) as Delegate);
        foreach (var part in Runtime.Current?.States.All ?? Array.Empty<object>())
        {
            var type = part.GetType();
            if (type.Assembly != typeof(GameController).Assembly) continue;
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (typeof(Delegate).IsAssignableFrom(field.FieldType)) yield return ("[launch] " + Name(type) + "." + FieldName(field), field.GetValue(part) as Delegate);
        }
    }

    /// <summary>The game's static fields that can change (no constants), by "Type.field"; an auto-property goes by its own name.</summary>
    public static IEnumerable<(string Name, FieldInfo Field)> Fields() => Fields(typeof(GameController).Assembly);

    /// <summary>The assembly's static fields that can change (no constants), by "Type.field".</summary>
    public static IEnumerable<(string Name, FieldInfo Field)> Fields(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || IsGenerated(type)) continue;
            foreach (var field in type.GetFields(Statics))
            {
                if (field.IsLiteral) continue;
                yield return (Name(type) + "." + FieldName(field), field);
            }
        }
    }

    private static bool IsGenerated(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false) || t.Name.Contains('<')) return true;
        return false;
    }

    private static string Name(Type type)
    {
        if (!type.IsGenericType) return (type.FullName ?? type.Name).Replace('+', '.');
        // AssetRecords<Quillfen.X>.Table, not the assembly-qualified form.
        var definition = type.IsGenericTypeDefinition ? type : type.GetGenericTypeDefinition();
        var name = (definition.FullName ?? definition.Name).Replace('+', '.');
        int tick = name.IndexOf('`');
        var arguments = string.Join(", ", type.GetGenericArguments().Select(Name));
        return tick < 0 ? name : name[..tick] + "<" + arguments + ">" + name[(name.IndexOf('.', tick) is var dot and >= 0 ? dot : name.Length)..];
    }

    private static string FieldName(FieldInfo field)
    {
        var name = field.Name;
        // "<Name>k__BackingField" is the property Name.
        if (name.StartsWith('<') && name.IndexOf('>') is var end and > 1) return name[1..end];
        return name;
    }

    private static string Tell(object? value)
    {
        var told = TellShape(value);
        int dead = value == null || value is Delegate || value is string || value.GetType().IsPrimitive ? 0 : DestroyedReachable(value);
        return dead > 0 ? told + $" ({dead} destroyed objects within reach)" : told;
    }

    // Destroyed scene objects and components that a static reaches through fields and collections,
    // a few steps deep; the walk stops at scene objects, components, templates and the engine's own types.
    private static int DestroyedReachable(object root)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        int dead = 0;
        var queue = new Queue<(object Value, int Depth)>();
        queue.Enqueue((root, 0));
        while (queue.Count > 0)
        {
            var (value, depth) = queue.Dequeue();
            if (!seen.Add(value)) continue;
            if (value is Component or SceneObject)
            {
                if (IsDestroyed(value)) dead++;
                if (depth > 0) continue;
            }
            if (depth >= 4 || value is Template or Type or string or Delegate) continue;
            var type = value.GetType();
            if (type.IsPrimitive || type.IsEnum || type.IsPointer) continue;
            if (value is System.Collections.IEnumerable items and not Component)
            {
                int n = 0;
                foreach (var item in items)
                {
                    if (++n > 2000) break;
                    if (item is DictionaryEntry entry) { if (entry.Value != null) queue.Enqueue((entry.Value, depth + 1)); continue; }
                    if (item != null && !item.GetType().IsPrimitive) queue.Enqueue((item is { } i && i.GetType().IsGenericType && i.GetType().GetGenericTypeDefinition() == typeof(KeyValuePair<,>) ? i.GetType().GetProperty("Value")!.GetValue(i) ?? i : item, depth + 1));
                }
                if (type.IsArray || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) continue;
            }
            if (value is Component or SceneObject) continue;
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.FieldType.IsPrimitive || field.FieldType.IsEnum || field.FieldType == typeof(string)) continue;
                    if (field.GetValue(value) is { } next) queue.Enqueue((next, depth + 1));
                }
        }
        return dead;
    }

    private static string TellShape(object? value)
    {
        switch (value)
        {
            case null: return "null";
            case Delegate d:
                {
                    var handlers = d.GetInvocationList();
                    int dead = handlers.Count(h => IsDestroyed(h.Target));
                    var owners = handlers.Select(h => h.Target?.GetType().Name ?? h.Method.DeclaringType?.Name).Order(StringComparer.Ordinal);
                    return $"{handlers.Length} handler(s) of {string.Join(", ", owners)}" + (dead > 0 ? $", {dead} on destroyed objects" : "");
                }
            case string s: return "\"" + s + "\"";
            case Component c: return (IsDestroyed(c) ? "destroyed " : "live ") + c.GetType().Name;
            case SceneObject o: return (IsDestroyed(o) ? "destroyed " : "live ") + "object";
            case Islewake.Engine.Assets.DataAsset a: return a.GetType().Name + " '" + a.Name + "'";
            case ICollection collection:
                {
                    int dead = 0;
                    foreach (var item in collection) if (IsDestroyed(item) || item is DictionaryEntry { Value: var v } && IsDestroyed(v)) dead++;
                    return $"{value.GetType().Name} of {collection.Count}" + (dead > 0 ? $", {dead} destroyed" : "");
                }
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is decimal) return Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!;
        if (type.IsValueType) return value.ToString() ?? type.Name;
        if (value is IEnumerable) return type.Name + " (a sequence)";
        return "a " + type.Name;
    }

    private static bool IsDestroyed(object? o) => o switch
    {
        Component c => c.IsDestroyed || c.SceneObject == null || c.SceneObject.IsDestroyed,
        SceneObject s => s.IsDestroyed,
        _ => false,
    };
}
