using Islewake.Engine.Physics;
using Quillfen;

/// <summary>A marker that tells when the survivor walks into it, then goes back to its pool.</summary>
public class TargetPointerBehaviour : Component
{
    public event SimpleCallback? OnTargetReached;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Layer != Layers.Player) return;
        OnTargetReached?.Invoke();
        SceneObject.SetActive(false);
    }
}
