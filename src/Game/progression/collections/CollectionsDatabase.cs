using Quillfen.Player;

namespace Quillfen;

/// <summary>The arrow kinds, character skins and melee skins there are; initialised by the game controller.</summary>
public class CollectionsDatabase : DataAsset
{
    public ArrowCollectionItemData[] arrowsData = Array.Empty<ArrowCollectionItemData>();
    public CharacterSkinData[] skinsData = Array.Empty<CharacterSkinData>();
    public MeleeSkinData[] meleeSkinsData = Array.Empty<MeleeSkinData>();

    public void Init()
    {
        CollectionsController.RegisterArrowsItems(arrowsData);
        CollectionsController.RegisterCharacterSkins(skinsData);
        CollectionsController.RegisterMeleeSkins(meleeSkinsData);
    }
}
