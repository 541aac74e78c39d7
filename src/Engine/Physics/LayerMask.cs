namespace Islewake.Engine.Physics;

/// <summary>
/// The physics layers by number and by name, and the mask helpers. A mask has bit n set for
/// layer n. The engine names layer 0 "Default" (the ground plane counts as it for raycasts); a
/// game names its own layers once, before it looks them up (<see cref="Name"/>).
/// </summary>
public static class LayerMask
{
    /// <summary>Layer 0, where objects start; the ground plane counts as this layer for raycasts.</summary>
    public const int Default = 0;

    /// <summary>A mask with every layer.</summary>
    public const int Everything = -1;

    /// <summary>The number of layers there are.</summary>
    public const int Count = 32;

    private static readonly object Gate = new();
    private static readonly string[] Names = MakeNames();

    private static string[] MakeNames()
    {
        var n = new string[Count];
        Array.Fill(n, "");
        n[Default] = "Default";
        return n;
    }

    /// <summary>Names a layer (process-wide, as a build's layer table). Naming it again replaces the name.</summary>
    public static void Name(int layer, string name)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are numbered 0 to 31");
        lock (Gate) Names[layer] = name ?? "";
    }

    /// <summary>The number of the layer with that name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        lock (Gate)
        {
            for (int i = 0; i < Names.Length; i++) if (Names[i] == name) return i;
        }
        return -1;
    }

    /// <summary>The name of a layer ("" for an unnamed or out-of-range layer).</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or >= Count) return "";
        lock (Gate) return Names[layer];
    }

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>The mask of one layer number.</summary>
    public static int Of(int layer) => layer is >= 0 and < Count ? 1 << layer : 0;

    /// <summary>Whether the mask holds the layer.</summary>
    public static bool Contains(int mask, int layer) => layer is >= 0 and < Count && (mask & (1 << layer)) != 0;
}
