using Islewake.Engine;
using Islewake.Engine.Assets;
using Quillfen;

/// <summary>
/// A loot table asset, reduced to the drop its droppers call. The table, its draw and the items
/// that fall into the world belong to the full asset; this one has no entries and drops nothing.
/// </summary>
public class SpecialLoot : DataAsset
{
    public void Drop(DropableItemSettings.DropFallingStyle dropStyle, Vector3 position, bool autoPick) { }
}
