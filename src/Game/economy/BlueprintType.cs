/// <summary>Which building a dropped blueprint is for; the first island's missions set and read it.</summary>
public enum BlueprintType
{
    AirBoat = 0,
    Trader = 1,
    LumberMill = 2,
}
