/// <summary>The content of the automatic timed drop: its loot table and perhaps a safe.</summary>
public class AirDropAutoResourcesObject : AirDropSafeContent
{
}
