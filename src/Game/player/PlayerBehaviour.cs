namespace Quillfen.Player;

/// <summary>
/// The survivor, reached through static members. Only the position is here so far: the world's
/// buildables, bubbles and gates measure their distance to the survivor with it.
/// </summary>
public class PlayerBehaviour : Component
{
    public static PlayerBehaviour? instance;

    /// <summary>The survivor's world position; the origin while no survivor exists.</summary>
    public static Vector3 Position => instance != null && !instance.IsDestroyed ? instance.SceneObject.Transform.Position : Vector3.Zero;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
