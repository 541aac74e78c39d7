namespace Quillfen;

/// <summary>Deactivates a pooled object after a delay of game time (back to its pool).</summary>
internal static class DelayedDeactivation
{
    // A helper of its own, so that callers on frequent paths make no closure unless they use it.
    public static void After(float delay, SceneObject target) => Tween.DelayedCall(delay, () => target.SetActive(false));
}
