namespace Quillfen;

/// <summary>
/// The collections inside the general save: unlocked arrow kinds, skins and melee skins (by
/// number) and the selected one of each. The default entry 0 is always unlocked.
/// </summary>
public class CollectionsSave
{
    public List<int>? purchasedArrows = new() { 0 };
    public List<int>? purchasedSkins = new() { 0 };
    public List<int>? purchasedMeleeSkins = new() { 0 };
    public ArrowType selectedArrow;
    public CharacterSkinType selectedCharacterSkin;
    public MeleeSkinType selectedMeleeSkin;

    public bool IsArrowUnlocked(ArrowType type) => Arrows.Contains((int)type);
    public bool IsCharacterUnlocked(CharacterSkinType type) => Skins.Contains((int)type);
    public bool IsMeleeUnlocked(MeleeSkinType type) => MeleeSkins.Contains((int)type);

    public void AddPurchasedArrow(ArrowType type) => AddOnce(Arrows, (int)type);
    public void AddCharacterSkin(CharacterSkinType type) => AddOnce(Skins, (int)type);
    public void AddMeleeSkin(MeleeSkinType type) => AddOnce(MeleeSkins, (int)type);

    // A save written before a list existed reads it as missing; it comes back holding the default.
    private List<int> Arrows => purchasedArrows ??= new List<int> { 0 };
    private List<int> Skins => purchasedSkins ??= new List<int> { 0 };
    private List<int> MeleeSkins => purchasedMeleeSkins ??= new List<int> { 0 };

    private static void AddOnce(List<int> list, int value)
    {
        if (!list.Contains(value)) list.Add(value);
    }
}
