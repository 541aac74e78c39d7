/*
 * Numbers the character skins; CollectionsSave keeps unlocked skins as these ints, so renumbering
 * a member changes what an existing save unlocks.
 */
namespace Quillfen;

/// <summary>The survivor's character skins.</summary>
public enum CharacterSkinType
{
    Default = 0,
    GamerGirl = 1,
    HotDog = 2,
    SummerGirl = 3,
    Bully = 4,
    MilitaryGirl = 5,
    Biker = 6,
    HipsterGirl = 7,
    Hipster = 8,
    Tourist = 9,
    PunkGuy = 10,
    Hobo = 11,
}
