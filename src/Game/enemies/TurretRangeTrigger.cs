using Islewake.Engine.Physics;

namespace Quillfen;

/// <summary>
/// Sits with the turret's range sphere on its own object, off the turret layer, so that zombies
/// searching for turrets meet the turret's body and not its whole range.
/// </summary>
public class TurretRangeTrigger : Component
{
    public TurretBehaviour? turret;

    protected override void OnTriggerEnter(Collider other) => turret?.OnRangeEnter(other);
}
