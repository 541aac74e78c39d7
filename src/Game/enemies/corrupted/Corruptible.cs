namespace Quillfen.Corrupted;

/// <summary>
/// A prop an infected area could show corrupted: the look it would take and the renderer that
/// would show it. Nothing switches a prop to that look.
/// </summary>
public class Corruptible : Component
{
    /// <summary>The look of the corrupted prop, set by its template.</summary>
    public Material? corruptedMaterial;

    /// <summary>The prop's renderer, found on its object when the prop is created.</summary>
    public MeshRenderer? renderer;

    protected override void Awake() => renderer = SceneObject.GetComponent<MeshRenderer>();
}
