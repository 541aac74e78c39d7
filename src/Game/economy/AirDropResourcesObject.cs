/// <summary>The content of the drop the daily quests pay out: its loot table and perhaps a safe.</summary>
public class AirDropResourcesObject : AirDropSafeContent
{
}
