namespace Quillfen;

/// <summary>
/// Everything the survivor pays into: construction sites, bridges, fences and gates. The survivor's
/// buildable detector picks the closest one and pays it in steps of its cost's resource.
/// </summary>
public interface IBuildable
{
    /// <summary>Nothing is left to pay.</summary>
    bool IsBuilt { get; }

    /// <summary>The cost; its resource is what the survivor pays.</summary>
    UnlockRequirement BuildRequirements { get; }

    /// <summary>What is still to pay.</summary>
    int CurrentResourcesRequired { get; }

    float DistanceToPlayerSQR { get; }

    /// <summary>Where the flying resources go.</summary>
    Vector3 Position { get; }

    event SimpleCallback? OnBuilt;

    SceneObject ObjectRef { get; }

    /// <summary>Whether a payment may start now.</summary>
    bool CanBeBuilt();

    /// <summary>Takes one payment; the flying resource lands after the delay.</summary>
    void Build(int currencyAmount, float animationDelay);

    void ShowCostLable();

    void HideCostLable();
}
