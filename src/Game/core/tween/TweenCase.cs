namespace Quillfen;

/// <summary>
/// One running animation or timer. The scheduler steps it in its phase; its settings return the
/// case itself so that a start and its settings read as one chain.
/// </summary>
public abstract class TweenCase
{
    /// <summary>The case's slot in its phase; -1 while it is not placed (made and not started yet, or let go of).</summary>
    public int activeId = -1;
    /// <summary>The duration in seconds (not a start delay).</summary>
    public float delay;
    public bool isActive;
    public bool isPaused;
    public bool isUnscaled;
    public bool isCompleted;
    public TweenType tweenType;
    public bool isKilling;
    /// <summary>Linear progress, always within 0 to 1.</summary>
    public float state;
    public Ease.EaseFunction easeFunction = Ease.GetFunction(Ease.Type.Linear);
    /// <summary>The target's object; cases on scene objects stop once it is destroyed.</summary>
    public SceneObject? parentObject;
    public Tween.TweenCallback? onCompleteCallback;
    public AnimationCurve? easingCurve;

    /// <summary>Places the case in the scheduler under its own phase.</summary>
    public virtual TweenCase StartTween()
    {
        Tween.AddTween(this, tweenType);
        return this;
    }

    /// <summary>Whether the target still exists.</summary>
    public abstract bool Validate();

    /// <summary>Asks the processor for the target's object ahead of the case's step (see <see cref="ObjectPrefetch"/>); a hint that changes nothing.</summary>
    internal virtual void PrefetchTarget() { }

    /// <summary>Applies the value for the current progress; deltaTime is the step's time delta.</summary>
    public abstract void Invoke(float deltaTime);

    /// <summary>Applies the exact end value.</summary>
    public abstract void DefaultComplete();

    public TweenCase SetEasing(Ease.Type ease)
    {
        easeFunction = Ease.GetFunction(ease);
        return this;
    }

    /// <summary>Eases by a curve whose time axis is stretched so that progress 1 meets its last key.</summary>
    public TweenCase EnableCustomEasing(AnimationCurve easingCurve)
    {
        if (easingCurve == null || easingCurve.Length == 0)
        {
            Log.Warning("[Tween]: A custom easing curve needs at least one key; the easing is left as it was.");
            return this;
        }
        this.easingCurve = easingCurve;
        easeFunction = easingCurve.AsEasing;
        return this;
    }

    /// <summary>Chains a callback after those already set; they run in order when the case completes, never when it is killed.</summary>
    public TweenCase OnComplete(Tween.TweenCallback callback)
    {
        onCompleteCallback += callback;
        return this;
    }

    public TweenCase SetTime(float newDelay)
    {
        delay = newDelay;
        return this;
    }

    /// <summary>Chooses the phase; only before <see cref="StartTween"/>, a placed case never changes phase.</summary>
    public TweenCase SetType(TweenType tweenType)
    {
        this.tweenType = tweenType;
        return this;
    }

    public TweenCase SetUnscaledMode(bool isUnscaled)
    {
        this.isUnscaled = isUnscaled;
        return this;
    }

    public TweenCase Pause()
    {
        isPaused = true;
        return this;
    }

    public TweenCase Resume()
    {
        isPaused = false;
        return this;
    }

    /// <summary>Forces the end: the scheduler applies the end value and runs the callbacks at the case's next step.</summary>
    public TweenCase Complete()
    {
        isPaused = false;
        state = 1f;
        isCompleted = true;
        return this;
    }

    /// <summary>Stops the case without its completion callbacks; its slot is freed when its phase's pass ends.</summary>
    public TweenCase Kill()
    {
        if (isKilling) return this;
        isActive = false;
        Tween.MarkForKilling(this);
        isKilling = true;
        return this;
    }

    public float Interpolate(float p) => easeFunction(p);

    /// <summary>Advances the progress by one step's time delta.</summary>
    public void NextState(float deltaTime)
    {
        // A duration of zero or less (or not a number) ends at the first step that moves time.
        float next = delay > 0f ? state + deltaTime / delay : deltaTime > 0f ? 1f : state;
        state = next > 0f ? (next < 1f ? next : 1f) : 0f;
        if (state >= 1f) isCompleted = true;
    }

    /// <summary>
    /// Whether the scheduler holds no slot for the case: it was made and not started yet, or it
    /// ran out or was killed and its slot is free. Only such a case may be started again (see the
    /// cases' Restart and <see cref="KeptTweens{T}"/>); a case that is still placed, or still
    /// waiting to be taken out after a kill, never is.
    /// </summary>
    public bool IsReleased => activeId == -1;

    /// <summary>
    /// Places a released case again from the start, with the same easing, time mode, phase and
    /// completion callbacks; for owners that replay one short effect over and over.
    /// </summary>
    private protected TweenCase Rerun(float duration)
    {
        if (!IsReleased) throw new InvalidOperationException("Only a case the scheduler has let go of can run again.");
        state = 0f;
        isCompleted = false;
        isKilling = false;
        isPaused = false;
        return Launch(duration, isUnscaled, tweenType);
    }

    // Shared by the starters: they set duration, time mode and phase directly, then start.
    internal TweenCase Launch(float duration, bool unscaledTime, TweenType phase)
    {
        delay = duration;
        isUnscaled = unscaledTime;
        tweenType = phase;
        return StartTween();
    }

    protected static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    protected static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
}
