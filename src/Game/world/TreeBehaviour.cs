namespace Quillfen;

/// <summary>
/// A choppable tree, reduced to what the survivor touches: hits left, a hit, and the tree-chopped
/// event. A felled tree hides itself; the fractured model, the logs, the stump and the regrowth
/// belong to the full tree.
/// </summary>
public class TreeBehaviour : Component
{
    public delegate void OnTreeChoppedDelegate(TreeBehaviour tree);

    public static event OnTreeChoppedDelegate? OnTreeChopped;

    public int hitsToDestroy = 3;

    public int hitsLeftUntilDestroyed = 3;

    /// <summary>Raised after every hit.</summary>
    public SimpleCallback? OnTreeHit;

    public bool IsAlive => hitsLeftUntilDestroyed > 0;

    public int HitsLeftUntilDestroyed => hitsLeftUntilDestroyed;

    /// <summary>One hit; a critical hit takes every hit that is left.</summary>
    public void OnGotHit(bool isCritical)
    {
        if (!IsAlive) return;
        hitsLeftUntilDestroyed = isCritical ? 0 : hitsLeftUntilDestroyed - 1;
        OnTreeHit?.Invoke();
        if (hitsLeftUntilDestroyed > 0) return;
        OnTreeChopped?.Invoke(this);
        SceneObject.SetActive(false);
    }
}
