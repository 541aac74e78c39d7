namespace Quillfen.Content;

/// <summary>The survivor's tuning that its template carries. Read by <see cref="SurvivorContent"/>.</summary>
public sealed class SurvivorContentSettings : DataAsset
{
    /// <summary>
    /// Radius of the sphere that finds the trees to chop, in units: a survivor whose body
    /// touches a tree as it is drawn (a pine's lowest boughs reach out about a unit) has it in reach.
    /// </summary>
    public float treesDetectionRadius = 1.3f;
}
