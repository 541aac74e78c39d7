namespace Islewake.Engine.Physics;

/// <summary>
/// The physics layer table and mask helpers. A mask has bit n set for layer n. The game's layers:
/// "Default" 0, "Player" 8 (the survivor), "Interactable" 9, "Zone" 10 (zone ground that
/// dropped items look for), "Enemy" 11, "Item" 12 (dropped items), "Buildable" 15, "Obstacle" 17 (trees and obstacles),
/// "Turret" 23, "Dialog" 25. Other numbers are free.
/// </summary>
public static class LayerMask
{
    /// <summary>Layer 0, where objects start; the ground plane counts as this layer for raycasts.</summary>
    public const int Default = 0;
    /// <summary>The survivor's layer.</summary>
    public const int Player = 8;
    /// <summary>Interactable props and buildings.</summary>
    public const int Interactable = 9;
    /// <summary>Zone ground.</summary>
    public const int Zone = 10;
    /// <summary>Enemies.</summary>
    public const int Enemy = 11;
    /// <summary>Dropped items lying or flying about.</summary>
    public const int Item = 12;
    /// <summary>Things the survivor pays into.</summary>
    public const int Buildable = 15;
    /// <summary>Trees and obstacles that stop projectiles.</summary>
    public const int Obstacle = 17;
    /// <summary>Turrets.</summary>
    public const int Turret = 23;
    /// <summary>Dialog bubbles over buildings.</summary>
    public const int Dialog = 25;

    /// <summary>A mask with every layer.</summary>
    public const int Everything = -1;

    private static readonly string[] Names = MakeNames();

    private static string[] MakeNames()
    {
        var n = new string[32];
        n[Default] = "Default";
        n[Player] = "Player";
        n[Interactable] = "Interactable";
        n[Zone] = "Zone";
        n[Enemy] = "Enemy";
        n[Item] = "Item";
        n[Buildable] = "Buildable";
        n[Obstacle] = "Obstacle";
        n[Turret] = "Turret";
        n[Dialog] = "Dialog";
        for (int i = 0; i < n.Length; i++) n[i] ??= "";
        return n;
    }

    /// <summary>The number of the layer with that name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Names.Length; i++) if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer ("" for an unnamed or out-of-range layer).</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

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
    public static int Of(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;

    /// <summary>Whether the mask holds the layer.</summary>
    public static bool Contains(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}
