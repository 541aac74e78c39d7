namespace Quillfen;

/// <summary>On the ship's model: hands the flight's animation events back to the ship.</summary>
public class AlienShipAnimatorHandler : Component
{
    public AlienShipBehavior? alienShip;

    public void Init(AlienShipBehavior ship) => alienShip = ship;

    public void StartBeam() => alienShip?.OnStartBeam();

    public void EndBeam() => alienShip?.OnEndBeam();

    public void BeamEnded() => alienShip?.OnBeamEnded();

    public void FlownAway() => alienShip?.OnFlownAway();
}
