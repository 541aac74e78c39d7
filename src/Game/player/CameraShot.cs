namespace Quillfen.Player;

/// <summary>
/// Where a framing asks the follow camera to stand beside its plain place: leaned on the ground's
/// plane by <see cref="Lean"/> and drawn back along its offset from the survivor by <see cref="Pull"/>
/// (1 is the plain offset, 1.5 half as far again).
/// </summary>
public readonly record struct CameraShot(Vector3 Lean, float Pull)
{
    /// <summary>The plain offset from the survivor.</summary>
    public static CameraShot Plain => new(Vector3.Zero, 1f);
}
