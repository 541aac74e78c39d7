/// <summary>The kinds of items that lie in the world waiting to be picked up.</summary>
public enum DropableItemType
{
    /// <summary>Nothing; also the registry key of the crafted-item template.</summary>
    None = -1,
    Log = 0,
    Coin = 1,
    Gem = 2,
    Blueprint = 3,
    CoinBag = 4,
    GoldenAxe = 5,
    TutorialAxe = 6,
    TutorialBow = 7,
    Metal = 8,
    CustomItem = 9,
    Bone = 10,
    Gear = 11,
    Plank = 12,
}
