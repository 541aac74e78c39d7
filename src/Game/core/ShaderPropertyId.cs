namespace Quillfen;

/// <summary>
/// Whole-number ids for material property names ("_Color", "_Alpha", "_Shine"...), so callers
/// can keep an id in a static field and tweens can carry it instead of a string. An id stays the
/// same for the whole process; they are the materials' own (<see cref="Material.PropertyId"/>),
/// so a float is set by id with no name looked up.
/// </summary>
public static class ShaderPropertyId
{
    /// <summary>The id of a property name, made on first request.</summary>
    public static int Of(string name) => Material.PropertyId(name);

    /// <summary>The property name of an id; an id never handed out logs an error and gives "".</summary>
    public static string NameOf(int id)
    {
        var name = Material.PropertyName(id);
        if (name != null) return name;
        Log.Error($"No material property has the id {id}.");
        return "";
    }

    /// <summary>The id itself when it was handed out; else, as <see cref="NameOf"/>, an error and the id of "".</summary>
    public static int Checked(int id) => Material.PropertyName(id) != null ? id : Of(NameOf(id));
}
