namespace Quillfen.Player;

/// <summary>
/// What asks the follow camera for a shot of its own while it follows the survivor (the boss's
/// arena, while the fight is on). It is asked once after every frame, with where the survivor
/// stands then; the camera takes the answer as it is, so a framing that changes its answer only
/// as the survivor moves (and eases what it starts or ends) keeps a camera that stands still
/// when the survivor does.
/// </summary>
public interface ICameraFraming
{
    CameraShot Frame(CameraController rig, Vector3 target);
}
