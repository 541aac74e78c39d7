/*
 * Holds the colours and headwear of the character skins in a table indexed by skin number, from
 * which SurvivorContent makes one skin record per row and SurvivorModels.BuildRig dresses the
 * figure.
 */
namespace Quillfen.Content;

/// <summary>What a character skin changes: the colours and one piece of headwear.</summary>
public sealed class SurvivorLook
{
    /// <summary>
    /// BuildHeadwear in SurvivorModels chooses the meshes by this value; a new one without a branch
    /// there would leave the head bare.
    /// </summary>
    public enum Headwear
    {
        Hair,
        Cap,
        SunHat,
        Helmet,
        Beanie,
        Hood,
        Mohawk,
        Ponytail,
    }

    public SurvivorLook(string shirt, string trousers, string skin, string hair, Headwear headwear, string headwearColor)
    {
        Shirt = Color.Hex(shirt);
        Trousers = Color.Hex(trousers);
        Skin = Color.Hex(skin);
        Hair = Color.Hex(hair);
        Wear = headwear;
        WearColor = Color.Hex(headwearColor);
    }

    public Color Shirt { get; }
    public Color Trousers { get; }
    public Color Skin { get; }
    public Color Hair { get; }
    public Headwear Wear { get; }
    /// <summary>
    /// For Ponytail this colours the tail alone, and for Hair it isn't used, since both take the
    /// hair itself from the Hair colour.
    /// </summary>
    public Color WearColor { get; }

    /// <summary>The look of each character skin, by its number.</summary>
    public static readonly SurvivorLook[] BySkin =
    {
        new("#E25B45", "#3B4A6B", "#F2C29B", "#5B3A22", Headwear.Hair, "#5B3A22"),      // Default
        new("#8E5BD6", "#2B2B3A", "#F2C29B", "#2E1F16", Headwear.Ponytail, "#2E1F16"),  // GamerGirl
        new("#F2A23A", "#C8452F", "#F2C29B", "#5B3A22", Headwear.Hood, "#E8433A"),      // HotDog
        new("#6CC7E8", "#F4E1B0", "#E8B48C", "#D9A45B", Headwear.SunHat, "#F4E1B0"),    // SummerGirl
        new("#8E959C", "#2F3B55", "#E0A97E", "#3A2A1E", Headwear.Cap, "#C8452F"),       // Bully
        new("#6B7A3F", "#4A5230", "#D89C73", "#2E1F16", Headwear.Helmet, "#55603A"),    // MilitaryGirl
        new("#2A2D33", "#1E2A44", "#E8B48C", "#1B1B1B", Headwear.Helmet, "#1B1B1B"),    // Biker
        new("#E0B23A", "#6B4A8E", "#F2C29B", "#8A5A33", Headwear.Beanie, "#3FA7D6"),    // HipsterGirl
        new("#2F9C8F", "#3B3B3B", "#D89C73", "#3A2A1E", Headwear.Beanie, "#E25B45"),    // Hipster
        new("#FFD45A", "#6BA35A", "#F2C29B", "#8A5A33", Headwear.SunHat, "#E8D39B"),    // Tourist
        new("#1E1E24", "#3B4A6B", "#F2C29B", "#E8433A", Headwear.Mohawk, "#E8433A"),    // PunkGuy
        new("#7A5C3E", "#5A4B3A", "#D8A47E", "#6B6B6B", Headwear.Hood, "#6B5A45"),      // Hobo
    };

    /// <summary>
    /// The cast to uint turns a negative number into a huge one, so a single comparison rejects
    /// both ends: -1 becomes 4294967295, which is not below the 12 rows, and the first row is
    /// returned.
    /// </summary>
    public static SurvivorLook For(CharacterSkinType type) =>
        (uint)type < (uint)BySkin.Length ? BySkin[(int)type] : BySkin[0];
}
