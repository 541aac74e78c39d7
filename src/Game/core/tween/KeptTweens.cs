namespace Quillfen;

/// <summary>The switch the tests use on every <see cref="KeptTweens{T}"/>.</summary>
public static class KeptTweens
{
    /// <summary>
    /// Set by tests only (for the game running on their thread): every <see cref="KeptTweens{T}.Free"/>
    /// makes a case of its own, as the owners did before they kept theirs, so that a run with and
    /// one without reuse can be compared.
    /// </summary>
    [ThreadStatic] internal static bool FreshEveryRun;
}

/// <summary>
/// The cases of one kind that one owner runs over and over (a pop, a slide, a timer), so that
/// running one again makes nothing. <see cref="Free"/> hands out a kept case the scheduler holds
/// no slot for; only while every kept case is still placed (one killed this pass is, until the
/// pass ends) is another made and kept. A case never leaves its owner, so whatever handle the
/// owner still holds from an earlier run reaches only the owner's own case: the owner clears or
/// replaces its handles to a run when that run ends, and never drives a handle it did not clear.
/// </summary>
public sealed class KeptTweens<T> where T : TweenCase
{
    private readonly List<T> _cases;
    private readonly Func<T> _make;

    /// <param name="make">Makes a case (not started); called ahead and when every kept one is busy.</param>
    /// <param name="ahead">Cases made now, so that the first runs make nothing either.</param>
    public KeptTweens(Func<T> make, int ahead = 1)
    {
        _make = make;
        _cases = new List<T>(Math.Max(1, ahead));
        for (int i = 0; i < ahead; i++) _cases.Add(make());
    }

    /// <summary>How many cases are kept.</summary>
    public int Count => _cases.Count;

    /// <summary>A kept case the scheduler holds no slot for, made when there is none.</summary>
    public T Free()
    {
        if (KeptTweens.FreshEveryRun) return _make();
        for (int i = 0; i < _cases.Count; i++)
            if (_cases[i].IsReleased) return _cases[i];
        var made = _make();
        _cases.Add(made);
        return made;
    }
}
