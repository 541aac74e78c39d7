using Islewake.Engine.Physics;

namespace Quillfen;

/// <summary>The tag names and the layer numbers that the game's trigger code compares against.</summary>
public static class PhysicsHelper
{
    public const string TAG_PLAYER = "Player";
    public const string TAG_UNTAGGED = "Untagged";
    public const string TAG_ITEM = "Item";
    public const string TAG_CONSTRUCTION_POINT = "ConstructionPoint";
    public const string TAG_INTERACTABLE = "Interactable";
    public const string TAG_FENCE = "Fence";
    public const string TAG_GATES = "Gates";
    public const string TAG_CAMP = "Camp";

    /// <summary>The interactable props' layer.</summary>
    public const int LAYER_INTERACTABLE = Layers.Interactable;

    /// <summary>The survivor's layer.</summary>
    public const int LAYER_PLAYER = Layers.Player;

    /// <summary>
    /// Turns off the trigger contacts no one reads, in the current runtime: enemy against enemy
    /// (enemies only react to fences, gates and the survivor's detectors), the zone ground
    /// against everything (it is there for the dropped items' ray to the island below) and
    /// dropped items against everything but the survivor (only its pick-up trigger, the magnet's
    /// wider one, reads them; items lie in heaps, among zombies and under trees).
    /// </summary>
    public static void IgnoreUnreadContacts()
    {
        Physics.IgnoreLayerCollision(Layers.Enemy, Layers.Enemy);
        for (int layer = 0; layer < 32; layer++)
        {
            Physics.IgnoreLayerCollision(Layers.Zone, layer);
            if (layer != Layers.Player) Physics.IgnoreLayerCollision(Layers.Item, layer);
        }
    }
}
