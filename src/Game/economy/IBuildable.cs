namespace Quillfen;

/// <summary>What the survivor pays into: construction sites, bridges, fences and gates.</summary>
public interface IBuildable
{
    /// <summary>Nothing is left to pay.</summary>
    bool IsBuilt { get; }

    /// <summary>The cost; its resource is what the survivor pays.</summary>
    UnlockRequirement BuildRequirements { get; }

    /// <summary>What is still to pay.</summary>
    int CurrentResourcesRequired { get; }

    /// <summary>Squared distance from the survivor.</summary>
    float DistanceToPlayerSQR { get; }

    /// <summary>Where the flying resources go.</summary>
    Vector3 Position { get; }

    /// <summary>Whether a payment may start now.</summary>
    bool CanBeBuilt();

    /// <summary>Takes one payment.</summary>
    void Build(int currencyAmount, float animationDelay);
}
