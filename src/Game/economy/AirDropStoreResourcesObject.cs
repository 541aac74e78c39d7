/// <summary>The content of the store's supply drop: its loot table, never a safe.</summary>
public class AirDropStoreResourcesObject : AirDropContent
{
}
