using Quillfen.Player;

namespace Quillfen;

/// <summary>
/// The arrow kinds, character skins and melee skins there are; initialised by the game
/// controller. The game scene hands over the skins it builds in code beside the asset's lists,
/// so the loaded asset stays as its file defines it.
/// </summary>
public class CollectionsDatabase : DataAsset
{
    public ArrowCollectionItemData[] arrowsData = Array.Empty<ArrowCollectionItemData>();
    public CharacterSkinData[] skinsData = Array.Empty<CharacterSkinData>();
    public MeleeSkinData[] meleeSkinsData = Array.Empty<MeleeSkinData>();

    /// <summary>Registers the lists; skins given here stand in for the asset's own.</summary>
    public void Init(CharacterSkinData[]? skins = null, MeleeSkinData[]? meleeSkins = null)
    {
        CollectionsController.RegisterArrowsItems(arrowsData);
        CollectionsController.RegisterCharacterSkins(skins ?? skinsData);
        CollectionsController.RegisterMeleeSkins(meleeSkins ?? meleeSkinsData);
    }
}
