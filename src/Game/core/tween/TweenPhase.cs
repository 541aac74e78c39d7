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

    internal void Reset(int capacity)
    {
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
        if (RequiresActiveReorganization) Reorganize();

        tween.isActive = true;
        tween.activeId = MaxActiveLookupID = TweensCount;
        Tweens[TweensCount] = tween;
        TweensCount++;
        HasActiveTweens = true;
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
        RequiresActiveReorganization = true;
        if (ReorganizeFromID == -1 || ReorganizeFromID > id) ReorganizeFromID = id;
        Tweens[id] = null;
        TweensCount--;
        HasActiveTweens = TweensCount > 0;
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
        if (RequiresActiveReorganization) Reorganize();

        bool timeStopped = Time.TimeScale == 0f;
        // The count is read again for every slot: cases started during the pass join it.
        for (int i = 0; i < TweensCount; i++)
        {
            var tween = Tweens[i];
            if (tween == null) continue;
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
        }
        RemoveKilled();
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
        for (int i = 0; i < TweensCount; i++)
        {
            var tween = Tweens[i];
            if (tween != null) tween.isPaused = paused;
        }
    }

    internal void KillAll()
    {
        if (RequiresActiveReorganization) Reorganize();
        for (int i = 0; i < TweensCount; i++) Tweens[i]?.Kill();
    }
}
