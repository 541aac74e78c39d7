namespace Quillfen;

/// <summary>
/// The fixed building costs that save records take when they complete themselves after a load
/// (the worlds database provides them and registers itself with <see cref="SaveSources"/>).
/// </summary>
public interface IBuildingCosts
{
    UnlockRequirement TentRequirements { get; }
    UnlockRequirement LumberMillRequirements { get; }
    UnlockRequirement TraderRequirements { get; }
    UnlockRequirement AirBoatRequirements { get; }
    UnlockRequirement RailsReparePoint1Requirements { get; }
    UnlockRequirement RailsReparePoint2Requirements { get; }
    UnlockRequirement RailsReparePoint3Requirements { get; }
    UnlockRequirement RailsReparePoint4Requirements { get; }

    /// <summary>One requirement per turret of the island, in the island's order.</summary>
    IReadOnlyList<UnlockRequirement> GetTurretsRequirements(Islands island);
}
