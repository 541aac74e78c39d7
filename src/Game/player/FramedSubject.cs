namespace Quillfen.Player;

/// <summary>
/// Something the player must see whenever it is on the screen: the crash site's wreck and its
/// crates, a landed pod, a zombie, the boss, an offered bridge, the camp's buildings, the air boat,
/// the boat that has just brought the survivor. While it is enabled, a resting piece of the HUD
/// that any of its drawn meshes lies under fades to let it show (see the HUD's see-through).
/// What it draws is its object's mesh renderers and those of its children, read as they stand
/// each frame (a zombie's posed limbs, a building's site hung under it or its finished model,
/// whichever shows).
/// One that moves its parts about and comes in crowds (a zombie) also says how far round its
/// object all of it stays, so that the HUD need not look at its parts while none is near a piece.
/// </summary>
public sealed class FramedSubject : Component
{
    private sealed class Registry
    {
        public readonly List<FramedSubject> enabled = new();
    }

    /// <summary>Where, in its object's space, lies the middle of a sphere that holds all it draws in any pose; with <see cref="reach"/> 0, none is known.</summary>
    public Vector3 middle;

    /// <summary>The radius of that sphere in its object's units; 0 when it is not known (its parts are then looked at one by one).</summary>
    public float reach;

    /// <summary>The enabled subjects of a scene, in the order they were enabled.</summary>
    public static IReadOnlyList<FramedSubject> In(Scene scene) => scene.States.Get<Registry>().enabled;

    /// <summary>Marks an object (with what hangs under it) as one the player must see.</summary>
    public static FramedSubject On(SceneObject o) => o.GetComponent<FramedSubject>() ?? o.AddComponent<FramedSubject>();

    /// <summary>Marks an object whose parts move about within a sphere round it (its middle in the object's space).</summary>
    public static FramedSubject On(SceneObject o, Vector3 middle, float reach)
    {
        var subject = On(o);
        subject.middle = middle;
        subject.reach = reach;
        return subject;
    }

    protected override void OnEnable()
    {
        var list = SceneObject.Scene.States.Get<Registry>().enabled;
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnDisable() => SceneObject.Scene.States.Get<Registry>().enabled.Remove(this);
}
