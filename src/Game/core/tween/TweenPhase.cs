namespace Quillfen;

/// <summary>
/// The slots, counters and kill queue of one update phase of the scheduler. Removal is deferred
/// to the end of a pass and compaction is lazy, so a pass never reshuffles the slots it walks.
/// </summary>
internal sealed class TweenPhase
{
    /// <summary>The least a full table grows by; a larger one doubles.</summary>
    private const int GrowthStep = 50;

    internal readonly string Label;
    internal int FramesCount;
    internal TweenCase?[] Tweens = Array.Empty<TweenCase?>();
    internal int TweensCount;
    internal bool HasActiveTweens;
    internal bool RequiresActiveReorganization;
    internal int ReorganizeFromID = -1;
    internal int MaxActiveLookupID = -1;
    internal readonly List<TweenCase> KillingTweens = new();

    internal TweenPhase(string label) { Label = label; }

    // Counts the set-ups, so that a pass knows when a callback set the scheduler up afresh.
    private int _generation;

    internal void Reset(int capacity)
    {
        _generation++;
        Tweens = new TweenCase?[Math.Max(0, capacity)];
        FramesCount = 0;
        TweensCount = 0;
        HasActiveTweens = false;
        RequiresActiveReorganization = false;
        ReorganizeFromID = -1;
        MaxActiveLookupID = -1;
        KillingTweens.Clear();
    }

    internal void Add(TweenCase tween)
    {
        if (TweensCount == Tweens.Length)
        {
            // Doubling keeps a burst of starts to a few copies of the table.
            Array.Resize(ref Tweens, Math.Max(Tweens.Length * 2, GrowthStep));
            Log.Warning($"[Tween]: The amount of the tweens ({Label}) was adjusted. Current size - {Tweens.Length}. Change the default amount to prevent performance leak!");
        }
        if (RequiresActiveReorganization && _read < 0) Reorganize();

        // Past the last placed case: the count itself, but for a pass that is closing gaps as it
        // goes, whose unvisited cases still stand where they were.
        int at = MaxActiveLookupID + 1;
        if (at == Tweens.Length && _read >= 0) at = CloseGapsAhead();
        else if (at == Tweens.Length) Array.Resize(ref Tweens, Tweens.Length + GrowthStep);
        tween.isActive = true;
        tween.activeId = MaxActiveLookupID = at;
        Tweens[at] = tween;
        TweensCount++;
        HasActiveTweens = true;
    }

    // The walk of the current pass: the next slot it reads, the slot its next case moves to.
    private int _read = -1, _write;

    /// <summary>
    /// A case started during a pass that is closing gaps finds the table's end taken: the cases the
    /// walk has not reached yet move down now (in order), and the walk goes on from there.
    /// </summary>
    private int CloseGapsAhead()
    {
        int to = _write;
        for (int i = _read + 1; i <= MaxActiveLookupID; i++)
        {
            var tween = Tweens[i];
            if (tween == null) continue;
            if (i != to)
            {
                tween.activeId = to;
                Tweens[to] = tween;
                Tweens[i] = null;
            }
            to++;
        }
        // The walk reads the moved cases next, where they stand now: nothing is left to move.
        _read = _write - 1;
        MaxActiveLookupID = to - 1;
        return to;
    }

    /// <summary>Grows the table, without a warning, so that this many more cases fit beside those placed now.</summary>
    internal void Reserve(int more)
    {
        int needed = TweensCount + Math.Max(0, more);
        if (needed > Tweens.Length) Array.Resize(ref Tweens, needed);
    }

    internal void Remove(TweenCase tween)
    {
        int id = tween.activeId;
        // A case that was never placed here (killed before it started, or left over from an
        // earlier scheduler set-up) must not empty another case's slot.
        if (id < 0 || id >= Tweens.Length || !ReferenceEquals(Tweens[id], tween)) return;
        tween.activeId = -1;
        Tweens[id] = null;
        TweensCount--;
        HasActiveTweens = TweensCount > 0;
        // A pass under way closes the gaps it has not reached yet; one behind it waits for the next.
        if (_read >= 0 && id >= _write) return;
        RequiresActiveReorganization = true;
        if (ReorganizeFromID == -1 || ReorganizeFromID > id) ReorganizeFromID = id;
    }

    internal void Reorganize()
    {
        if (TweensCount <= 0)
        {
            MaxActiveLookupID = -1;
            ReorganizeFromID = -1;
            RequiresActiveReorganization = false;
            return;
        }
        if (ReorganizeFromID == MaxActiveLookupID)
        {
            MaxActiveLookupID--;
            ReorganizeFromID = -1;
            RequiresActiveReorganization = false;
            return;
        }

        int end = MaxActiveLookupID + 1;
        MaxActiveLookupID = ReorganizeFromID - 1;
        int gap = 1;
        for (int i = ReorganizeFromID + 1; i < end; i++)
        {
            var tween = Tweens[i];
            if (tween == null)
            {
                gap++;
                continue;
            }
            int to = i - gap;
            tween.activeId = to;
            Tweens[to] = tween;
            Tweens[i] = null;
            MaxActiveLookupID = to;
        }
        ReorganizeFromID = -1;
        RequiresActiveReorganization = false;
    }

    internal void Pass(float deltaTime, float unscaledDeltaTime)
    {
        FramesCount++;
        if (!HasActiveTweens)
        {
            if (KillingTweens.Count > 0) RemoveKilled();
            return;
        }
        // The gaps the last pass's removals left are closed by this walk as it goes, each case
        // moved down when it is read (one look at each, not a walk to close them and one to step).
        RequiresActiveReorganization = false;
        ReorganizeFromID = -1;
        int generation = _generation;

        bool timeStopped = Time.TimeScale == 0f;
        bool reset = false;
        // The end is read again for every slot: cases started during the pass join it.
        _write = 0;
        for (_read = 0; _read <= MaxActiveLookupID; _read++)
        {
            Prefetch(_read);
            var tween = Tweens[_read];
            if (tween == null) continue;
            if (_read != _write)
            {
                tween.activeId = _write;
                Tweens[_write] = tween;
                Tweens[_read] = null;
            }
            _write++;
            try
            {
                if (!tween.Validate())
                {
                    tween.Kill();
                    continue;
                }
                if (!tween.isActive || tween.isPaused) continue;

                float delta;
                if (tween.isUnscaled) delta = unscaledDeltaTime;
                else if (timeStopped) continue;
                else delta = deltaTime;

                tween.NextState(delta);
                tween.Invoke(delta);
                if (tween.isCompleted)
                {
                    tween.DefaultComplete();
                    tween.onCompleteCallback?.Invoke();
                    tween.Kill();
                }
            }
            catch (Exception e)
            {
                // One faulty callback must not stall every other timer of the game.
                Log.Error($"[Tween]: A tween case ({tween.GetType().Name}) failed and was stopped: {e}");
                tween.Kill();
            }
            // The scheduler was set up afresh by a callback: the walk goes on over the new table,
            // which has no gaps, and leaves its slots as they are.
            if (generation != _generation)
            {
                generation = _generation;
                _write = _read + 1;
                reset = true;
            }
        }
        if (!reset) MaxActiveLookupID = _write - 1;
        _read = -1;
        RemoveKilled();
    }

    // A crowd's cases and the transforms they move lie spread over the heap, and the walk waited
    // on each one's lines in turn: the processor is asked for a case's object well ahead, and for
    // its target a few slots ahead, once the case's own lines are there to name it.
    private const int CaseAhead = 8, TargetAhead = 4;
    private const int CaseBytes = 192;

    private void Prefetch(int slot)
    {
        var tweens = Tweens;
        int limit = MaxActiveLookupID;
        if (slot + CaseAhead <= limit) ObjectPrefetch.Lines(tweens[slot + CaseAhead], CaseBytes);
        if (slot + TargetAhead <= limit) tweens[slot + TargetAhead]?.PrefetchTarget();
    }

    private void RemoveKilled()
    {
        // A case that was started again after its kill (a released case killed, then run again in
        // the same pass) is not killing any more: its new run stays.
        for (int k = KillingTweens.Count - 1; k >= 0; k--)
            if (KillingTweens[k].isKilling) Remove(KillingTweens[k]);
        KillingTweens.Clear();
    }

    /// <summary>Visits every placed case (compacting first, so none hides past the count).</summary>
    internal void SetPaused(bool paused)
    {
        if (RequiresActiveReorganization) Reorganize();
        // Up to the last placed case: during a pass the cases not reached yet may stand past the count.
        for (int i = 0; i <= MaxActiveLookupID; i++)
        {
            var tween = Tweens[i];
            if (tween != null) tween.isPaused = paused;
        }
    }

    internal void KillAll()
    {
        if (RequiresActiveReorganization) Reorganize();
        for (int i = 0; i <= MaxActiveLookupID; i++) Tweens[i]?.Kill();
    }
}
