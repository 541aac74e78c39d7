namespace Quillfen;

/// <summary>
/// A camp turret, reduced to what zombies look for: a live turret on the turret layer. Its
/// building, aiming and shots belong to the full turret.
/// </summary>
public class TurretBehaviour : Component
{
    private static int liveCount;

    /// <summary>How many turrets are active now; zombies skip their turret search while there are none.</summary>
    public static int LiveCount => liveCount;

    public Vector3 Position => Transform.Position;

    protected override void OnEnable() => liveCount++;

    protected override void OnDisable() => liveCount--;
}
