using Quillfen;

/// <summary>
/// A zone's infected area. Only its link to the zone is here so far: it shows itself for its zone
/// and switches itself off once the zone's save records the area as cleared.
/// </summary>
public class InfectedAreaBehaviour : Component
{
    /// <summary>Activates the area for the zone; an area already cleared deactivates.</summary>
    public void Init(ZoneBehavior zone)
    {
        SceneObject.SetActive(true);
        if (zone.IsInfectedZoneCleared) SceneObject.SetActive(false);
    }

    /// <summary>Puts the area's tutorial zombies to sleep (the area holds none yet).</summary>
    public void PutTutorZombiesToSleep() { }
}
