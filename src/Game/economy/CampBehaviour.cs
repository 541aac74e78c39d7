namespace Quillfen;

/// <summary>The camp, reduced to the point where the survivor appears.</summary>
public class CampBehaviour : Component
{
    private static CampBehaviour? instance;

    public Transform? playerSpawn;

    public static Transform? PlayerSpawn => instance != null && Exists(instance) ? instance.playerSpawn : null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
