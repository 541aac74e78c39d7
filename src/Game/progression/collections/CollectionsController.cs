using Quillfen.Player;

namespace Quillfen;

/// <summary>
/// The registered collection records and the operations that unlock and select them. What is
/// unlocked and selected lives in the general save's collections record.
/// </summary>
public class CollectionsController : Component
{
    // The registered collections go with the game scene.
    private sealed class State
    {
        public ArrowCollectionItemData[] _arrowsItems = Array.Empty<ArrowCollectionItemData>();
        public CharacterSkinData[] _characterSkins = Array.Empty<CharacterSkinData>();
        public MeleeSkinData[] _meleeSkins = Array.Empty<MeleeSkinData>();
    }

    private static State Scene => SceneState<State>.Current;

    public static CharacterSkinData[] characterSkins { get => Scene._characterSkins; private set => Scene._characterSkins = value; }

    /// <summary>The collections record of the general save (made afresh when a damaged save lacks it).</summary>
    private static CollectionsSave Save => GameSaveController.GeneralGameSave.CollectionsSave ??= new CollectionsSave();

    public static void RegisterArrowsItems(ArrowCollectionItemData[] items) => Scene._arrowsItems = items ?? Array.Empty<ArrowCollectionItemData>();

    public static void RegisterCharacterSkins(CharacterSkinData[] skins) => characterSkins = skins ?? Array.Empty<CharacterSkinData>();

    public static void RegisterMeleeSkins(MeleeSkinData[] skins) => Scene._meleeSkins = skins ?? Array.Empty<MeleeSkinData>();

    public static ArrowCollectionItemData? GetArrowData(ArrowType type)
    {
        foreach (var item in Scene._arrowsItems)
            if (item != null && item.arrowType == type) return item;
        return null;
    }

    public static CharacterSkinData? GetCharacterSkinData(CharacterSkinType type)
    {
        foreach (var skin in characterSkins)
            if (skin != null && skin.type == type) return skin;
        return null;
    }

    public static MeleeSkinData? GetMeleeSkinData(MeleeSkinType type)
    {
        foreach (var skin in Scene._meleeSkins)
            if (skin != null && skin.type == type) return skin;
        return null;
    }

    public static ArrowType SelectedArrow => Save.selectedArrow;

    public static bool IsArrowUnlocked(ArrowType type) => Save.IsArrowUnlocked(type);

    public static CharacterSkinType SelectedCharacterSkin => Save.selectedCharacterSkin;

    public static bool IsCharacterUnlocked(CharacterSkinType type) => Save.IsCharacterUnlocked(type);

    public static MeleeSkinType SelectedMeleeSkin => Save.selectedMeleeSkin;

    public static bool IsMeleeUnlocked(MeleeSkinType type) => Save.IsMeleeUnlocked(type);

    /// <summary>Selects the arrow kind and has the survivor apply it to its shots and the HUD.</summary>
    public static void SelectArrow(ArrowType type)
    {
        Save.selectedArrow = type;
        PlayerBehaviour.InitializeArrows();
    }

    public static void SelectCharacterSkin(CharacterSkinType type)
    {
        Save.selectedCharacterSkin = type;
        PlayerBehaviour.InitializeCharacterSkin();
    }

    public static void SelectMeleeSkin(MeleeSkinType type)
    {
        Save.selectedMeleeSkin = type;
        PlayerBehaviour.InitializeMeleeSkin();
    }

    /// <summary>Unlocks an arrow kind bought in the store and switches to it; a kind already unlocked changes nothing.</summary>
    public static void OnArrowPurchased(ArrowType type)
    {
        var save = Save;
        if (save.IsArrowUnlocked(type)) return;
        save.AddPurchasedArrow(type);
        SelectArrow(type);
        FirebaseAnalyticsController.ReportEvent(type switch
        {
            ArrowType.Fire => AnalyticsConsts.EVENT_FIRE_ARROWS_BOUGHT,
            ArrowType.Frost => AnalyticsConsts.EVENT_FROST_ARROWS_BOUGHT,
            _ => AnalyticsConsts.EVENT_SHOCK_ARROWS_BOUGHT,
        });
    }
}
