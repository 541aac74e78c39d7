namespace Quillfen.Content;

/// <summary>
/// The railway story's tuning: the mission from which each rail repair opens its site, and how
/// near the survivor must come to the mine cart and to the story's target pointers. Read by
/// <see cref="RailwayContent"/>.
/// </summary>
/// <remarks>
/// Kept in code: the models, the rails' run past the last waiting point and the barricade's
/// depth (shapes). The mission at which the cart's wheels show (51) is fixed by the cart itself.
/// </remarks>
public sealed class RailwayContentSettings : ContentSettings
{
    /// <summary>The mission id from which each rail repair offers its site, repair 1 first; one per repair marker.</summary>
    [MissionId] public List<float> repairMissionIds = new();

    /// <summary>Radius of the mine cart's trigger and of its ring, in units.</summary>
    [MinValue(0.5f), MaxValue(10f)] public float cartTriggerRadius;

    /// <summary>Radius of a target pointer's trigger, which the survivor walks into, in units.</summary>
    [MinValue(0.3f), MaxValue(10f)] public float targetPointerRadius;
}
