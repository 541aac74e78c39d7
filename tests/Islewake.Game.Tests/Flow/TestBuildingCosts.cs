/*
 * Gives tests fixed unlock prices, held once per instance, beside turret lists and trade offers
 * that are built anew on each call, so two calls hand back separate arrays.
 */
using Quillfen;

namespace Islewake.Game.Tests.Flow;

/// <summary>Distinct costs per building and a different turret list per island, so tests can tell which was used.</summary>
internal sealed class TestBuildingCosts : IBuildingCosts
{
    public UnlockRequirement TentRequirements { get; } = new(100, Resource.Log, 0);
    public UnlockRequirement LumberMillRequirements { get; } = new(200, Resource.Log, 1);
    public UnlockRequirement TraderRequirements { get; } = new(300, Resource.Gold, 2);
    public UnlockRequirement AirBoatRequirements { get; } = new(400, Resource.Metal, 3);
    /// <summary>
    /// The four points share their resource and last argument, so only the amount, 501 to 504,
    /// tells one from another.
    /// </summary>
    public UnlockRequirement RailsReparePoint1Requirements { get; } = new(501, Resource.Plank, 0);
    public UnlockRequirement RailsReparePoint2Requirements { get; } = new(502, Resource.Plank, 0);
    public UnlockRequirement RailsReparePoint3Requirements { get; } = new(503, Resource.Plank, 0);
    public UnlockRequirement RailsReparePoint4Requirements { get; } = new(504, Resource.Plank, 0);

    /// <summary>
    /// Any island but PlaneCrashIsland gets the second list. The lists differ in length too, two
    /// against three, so a count alone shows which branch answered.
    /// </summary>
    public IReadOnlyList<UnlockRequirement> GetTurretsRequirements(Islands island) => island == Islands.PlaneCrashIsland
        ? new[] { new UnlockRequirement(10, Resource.Gold, 0), new UnlockRequirement(20, Resource.Gold, 0) }
        : new[] { new UnlockRequirement(30, Resource.Gear, 0), new UnlockRequirement(40, Resource.Gear, 0), new UnlockRequirement(50, Resource.Gear, 0) };

    /// <summary>
    /// The first offer leaves quality unset and so keeps TradeData's default, while the others set
    /// Good and Perfect.
    /// </summary>
    public static TradeData[] ThreeOffers() => new[]
    {
        new TradeData { spentResource = Resource.Log, receivedResource = Resource.Gold, spentResourceAmount = 10, receivedResourceAmount = 2 },
        new TradeData { spentResource = Resource.Gold, receivedResource = Resource.Metal, spentResourceAmount = 5, receivedResourceAmount = 1, quality = TradeData.TradeQuality.Good },
        new TradeData { spentResource = Resource.Bone, receivedResource = Resource.Gem, spentResourceAmount = 30, receivedResourceAmount = 1, quality = TradeData.TradeQuality.Perfect },
    };
}
