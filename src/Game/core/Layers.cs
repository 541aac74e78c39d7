using Islewake.Engine.Physics;

namespace Quillfen;

/// <summary>
/// The game's physics layers. Triggers and queries pick what they meet by these numbers; the
/// names are the table's, as data and the developer tools read them.
/// </summary>
public static class Layers
{
    /// <summary>Layer 0, where objects start.</summary>
    public const int Default = LayerMask.Default;
    /// <summary>The survivor's layer.</summary>
    public const int Player = 8;
    /// <summary>Interactable props and buildings.</summary>
    public const int Interactable = 9;
    /// <summary>Zone ground, which dropped items look for below them.</summary>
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

    /// <summary>Names the game's layers in the engine's table (calling it again changes nothing).</summary>
    public static void Register()
    {
        LayerMask.Name(Player, "Player");
        LayerMask.Name(Interactable, "Interactable");
        LayerMask.Name(Zone, "Zone");
        LayerMask.Name(Enemy, "Enemy");
        LayerMask.Name(Item, "Item");
        LayerMask.Name(Buildable, "Buildable");
        LayerMask.Name(Obstacle, "Obstacle");
        LayerMask.Name(Turret, "Turret");
        LayerMask.Name(Dialog, "Dialog");
    }
}
