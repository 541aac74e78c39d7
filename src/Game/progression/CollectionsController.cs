/*
 * Holds the character and melee skin records in static arrays and finds one by its kind. Each
 * registration replaces the whole array rather than adding to it. Lookups scan whatever was
 * registered last, so they return null until then.
 */
using Quillfen.Player;

namespace Quillfen;

/// <summary>The registered skin records, reduced to registration and lookup by kind.</summary>
public class CollectionsController : Component
{
    public static CharacterSkinData[] characterSkins = Array.Empty<CharacterSkinData>();
    public static MeleeSkinData[] meleeSkins = Array.Empty<MeleeSkinData>();

    public static void RegisterCharacterSkins(CharacterSkinData[] skins) => characterSkins = skins ?? Array.Empty<CharacterSkinData>();

    public static void RegisterMeleeSkins(MeleeSkinData[] skins) => meleeSkins = skins ?? Array.Empty<MeleeSkinData>();

    /// <summary>
    /// The first match in array order wins, so a second record of the same type is never returned.
    /// </summary>
    public static CharacterSkinData? GetCharacterSkinData(CharacterSkinType type)
    {
        foreach (var skin in characterSkins)
            if (skin != null && skin.type == type) return skin;
        return null;
    }

    public static MeleeSkinData? GetMeleeSkinData(MeleeSkinType type)
    {
        foreach (var skin in meleeSkins)
            if (skin != null && skin.type == type) return skin;
        return null;
    }
}
