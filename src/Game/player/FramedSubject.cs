namespace Quillfen.Player;

/// <summary>
/// Something the player must see whenever it is on the screen: the crash site's wreck and its
/// crates, a landed pod, a zombie, the boss, an offered bridge, the camp's buildings, the air boat,
/// the boat that has just brought the survivor. While it is enabled, a resting piece of the HUD
/// that any of its drawn meshes lies under fades to let it show (see the HUD's see-through).
/// What it draws is its object's mesh renderers and those of its children, read as they stand
/// each frame (a zombie's posed limbs, a building's site or finished model, whichever shows).
/// </summary>
public sealed class FramedSubject : Component
{
    private sealed class Registry
    {
        public readonly List<FramedSubject> enabled = new();
    }

    private MeshRenderer[]? _renderers;

    /// <summary>The enabled subjects of a scene, in the order they were enabled.</summary>
    public static IReadOnlyList<FramedSubject> In(Scene scene) => scene.States.Get<Registry>().enabled;

    /// <summary>Marks an object (with what hangs under it) as one the player must see.</summary>
    public static FramedSubject On(SceneObject o) => o.GetComponent<FramedSubject>() ?? o.AddComponent<FramedSubject>();

    /// <summary>
    /// Every mesh renderer under the object, shown or not (the caller skips those switched off):
    /// gathered once, when first asked, since a subject's parts are built with it and only
    /// switched on and off afterwards.
    /// </summary>
    public MeshRenderer[] Renderers => _renderers ??= SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    protected override void OnEnable()
    {
        var list = SceneObject.Scene.States.Get<Registry>().enabled;
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnDisable() => SceneObject.Scene.States.Get<Registry>().enabled.Remove(this);
}
