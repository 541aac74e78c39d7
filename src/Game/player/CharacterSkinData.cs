namespace Quillfen.Player;

/// <summary>A character skin: its kind and the template of its rig.</summary>
public class CharacterSkinData : CollectionItemData
{
    public CharacterSkinType type;

    public Template? characterSkin;

    public CharacterSkinData() => collectionItemType = CollectionItemType.CharacterSkins;

    /// <summary>A new rig made from the template, or none when the template has no rig.</summary>
    public CharacterSkinBehavior? GetInstance()
    {
        if (characterSkin == null) return null;
        var obj = characterSkin.Instantiate();
        var rig = obj.GetComponent<CharacterSkinBehavior>();
        if (rig == null) SceneObject.Destroy(obj);
        return rig;
    }
}
