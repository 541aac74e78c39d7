/// <summary>The kinds of air-drop crates; zones carry landing points per kind.</summary>
public enum AirDropType
{
    StoreResources = 0,
    AutoResources = 1,
    QuestResources = 2,
}
