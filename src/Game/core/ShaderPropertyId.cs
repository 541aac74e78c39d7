namespace Quillfen;

/// <summary>
/// Whole-number ids for material property names ("_Color", "_Alpha", "_Shine"...), so callers
/// can keep an id in a static field and tweens can carry it instead of a string. An id stays the
/// same for the whole process.
/// </summary>
public static class ShaderPropertyId
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();
    private static readonly object Gate = new();

    /// <summary>The id of a property name, made on first request.</summary>
    public static int Of(string name)
    {
        lock (Gate)
        {
            if (Ids.TryGetValue(name, out int id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids.Add(name, id);
            return id;
        }
    }

    /// <summary>The property name of an id; an id never handed out logs an error and gives "".</summary>
    public static string NameOf(int id)
    {
        lock (Gate)
        {
            if (id >= 0 && id < Names.Count) return Names[id];
        }
        Log.Error($"No material property has the id {id}.");
        return "";
    }
}
