/*
 * Counts completions for a group of tween cases: AddTween hooks the same delegate onto each case,
 * and the group callback is raised when the completed count meets the added count.
 */
namespace Quillfen;

/// <summary>Groups tween cases under one completion, raised when every added case has completed.</summary>
public sealed class TweenCaseCollection
{
    public readonly List<TweenCase> tweenCases = new();
    public Tween.TweenCallback? onCompleteCallback;
    public int completedTweensCount;
    public int tweensCount;

    /// <summary>
    /// Made once, so that adding a case does not allocate another delegate.
    /// </summary>
    private readonly Tween.TweenCallback _onTweenCaseComplete;

    public TweenCaseCollection() { _onTweenCaseComplete = OnTweenCaseComplete; }

    public List<TweenCase> TweenCases => tweenCases;

    /// <summary>Adds a case; a case added twice is counted and hooked twice, so completion still balances.</summary>
    public void AddTween(TweenCase tweenCase)
    {
        tweenCase.OnComplete(_onTweenCaseComplete);
        tweenCases.Add(tweenCase);
        tweensCount++;
    }

    /// <summary>
    /// Changes the left operand and returns that same collection, not a copy.
    /// </summary>
    public static TweenCaseCollection operator +(TweenCaseCollection collection, TweenCase tweenCase)
    {
        collection.AddTween(tweenCase);
        return collection;
    }

    public void OnTweenCaseComplete()
    {
        completedTweensCount++;
        // The counts are not cleared here: a third case added after 2 of 2 raises the callback
        // again at 3 of 3.
        if (completedTweensCount == tweensCount) onCompleteCallback?.Invoke();
    }

    public void OnComplete(Tween.TweenCallback callback) => onCompleteCallback += callback;

    public bool IsComplete()
    {
        // An empty collection skips the loop and reports complete.
        for (int i = 0; i < tweenCases.Count; i++)
            if (!tweenCases[i].isCompleted) return false;
        return true;
    }

    public void Complete()
    {
        for (int i = 0; i < tweenCases.Count; i++) tweenCases[i].Complete();
    }

    public void Kill()
    {
        for (int i = 0; i < tweenCases.Count; i++) tweenCases[i].Kill();
    }
}
