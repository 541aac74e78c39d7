using System.Collections;
using Islewake.Engine;
using Islewake.Engine.Animation;
using Quillfen;

/// <summary>
/// A developer tool for pictures of an animation: it freezes the state its animator plays on the
/// first layer and poses it at normalised time 0, step, 2 step, ... (below 1), holding each pose
/// for a second of game time while a picture is taken, then lets the animator run again. The
/// desktop's animation-shots option takes the pictures when <see cref="OnPosed"/> is raised.
/// </summary>
public class AnimationScreenshotTaker : Component
{
    /// <summary>Game seconds each pose is held.</summary>
    public const float HoldSeconds = 1f;

    public Animator? animator;

    /// <summary>Normalised time between two poses (0 to 1).</summary>
    public float step = 0.1f;

    private Coroutine? routine;

    /// <summary>Raised as each pose is set, with its number (0, 1, ...), the state's name and its normalised time.</summary>
    public event Action<int, string, float>? OnPosed;

    /// <summary>Whether the poses are being stepped through.</summary>
    public bool IsTaking => routine is { IsDone: false };

    /// <summary>Poses set since the last start.</summary>
    public int PosesTaken { get; private set; }

    public void TakeAnimationsScreenshots()
    {
        if (animator == null || !(step > 0f)) return;
        if (routine != null) StopCoroutine(routine);
        routine = StartCoroutine(Take(animator));
    }

    private IEnumerator Take(Animator target)
    {
        var state = target.GetCurrentStateInfo(0);
        target.Speed = 0f;
        PosesTaken = 0;
        var hold = new WaitForSeconds(HoldSeconds);
        // Counted, not summed, so that a step of 0.1 gives ten poses and not an eleventh at 0.9999.
        for (int i = 0; i * step < 1f - 1e-4f; i++)
        {
            float t = i * step;
            target.Play(state.NameHash, 0, t);
            OnPosed?.Invoke(PosesTaken++, state.Name, t);
            yield return hold;
        }
        target.Speed = 1f;
    }
}
