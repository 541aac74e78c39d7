/*
 * Flashes a material by raising its _Shine value to shineStrength and bringing it back to 0, each
 * over half the duration. ShineOnce plays one flash from kept tweens, with FadeOut chained as the
 * completion of the rise. ShineLoop runs a coroutine that starts both halves itself and waits
 * between them. Either one stops the running loop first, and shineCase holds the tween started
 * last.
 */
using System.Collections;

namespace Quillfen;

/// <summary>Flashes a model's material ("_Shine"), once or in a loop.</summary>
public class ShineBehavior : Component
{
    public static readonly int _Shine = ShaderPropertyId.Of("_Shine");

    public MeshRenderer? meshRenderer;
    public bool shineLoop;
    public float shineDuration = 0.3f;
    public float restDuration = 1f;
    public float shineStrength = 1f;

    private Coroutine? shineCorutine;
    private TweenCase? shineCase;
    private bool shouldStop;
    /// <summary>
    /// Kept from ShineOnce for FadeOut, which runs as a callback and gets no duration.
    /// </summary>
    private float halfDuration;
    private Tween.TweenCallback? fadeOut;
    // A flash per hit: the two halves' cases are kept and run again (made with the model, so that a hit makes none).
    private KeptTweens<TweenCaseMaterialFloat>? flashesUp, flashesDown;

    /// <summary>The material the model wears now; the flash goes on it.</summary>
    public Material? Material => meshRenderer?.SharedMaterial;

    public float ShineStrength => shineStrength;

    protected override void Awake()
    {
        meshRenderer ??= SceneObject.GetComponent<MeshRenderer>();
        fadeOut = FadeOut;
        flashesUp = new KeptTweens<TweenCaseMaterialFloat>(() => (TweenCaseMaterialFloat)new TweenCaseMaterialFloat(_Shine).OnComplete(fadeOut));
        flashesDown = new KeptTweens<TweenCaseMaterialFloat>(() => new TweenCaseMaterialFloat(_Shine));
        if (shineLoop) ShineLoop(shineDuration, restDuration);
    }

    public void ShineOnce(float duration)
    {
        // A loop left running would start its own tweens on the same property during this flash.
        StopLoopRoutine();
        if (shineCase != null && !shineCase.isCompleted) shineCase.Kill();
        var material = Material;
        if (material == null) return;
        halfDuration = duration / 2f;
        // Covers a call that comes before Awake has made the tweens.
        flashesUp ??= new KeptTweens<TweenCaseMaterialFloat>(() => (TweenCaseMaterialFloat)new TweenCaseMaterialFloat(_Shine).OnComplete(fadeOut ??= FadeOut));
        shineCase = flashesUp.Free().Restart(material, shineStrength, halfDuration);
    }

    private void FadeOut()
    {
        // Read again, since the renderer may have changed material or gone during the rise.
        var material = Material;
        if (material == null) return;
        flashesDown ??= new KeptTweens<TweenCaseMaterialFloat>(() => new TweenCaseMaterialFloat(_Shine));
        shineCase = flashesDown.Free().Restart(material, 0f, halfDuration);
    }

    public void ShineLoop(float shineDuration, float restDuration)
    {
        this.shineDuration = shineDuration;
        this.restDuration = restDuration;
        StopLoopRoutine();
        shineCase?.Kill();
        shineCorutine = StartCoroutine(Loop());
    }

    public void StopShine(bool immediately)
    {
        if (immediately)
        {
            StopLoopRoutine();
            shineCase?.Kill();
            shineCase = null;
        }
        else
        {
            // Loop reads this flag only before a new flash, so the current flash and its rest run
            // out first.
            shouldStop = true;
        }
    }

    public void SetShineStrength(float strength) => shineStrength = strength;

    private void StopLoopRoutine()
    {
        if (shineCorutine != null) StopCoroutine(shineCorutine);
        shineCorutine = null;
    }

    private IEnumerator Loop()
    {
        while (!shouldStop)
        {
            var material = Material;
            float half = shineDuration / 2f;
            if (material != null) shineCase = material.DoFloat(_Shine, shineStrength, half);
            yield return new WaitForSeconds(half);
            material = Material;
            if (material != null) shineCase = material.DoFloat(_Shine, 0f, half);
            // The wait covers the fade as well as the rest: with 0.3 and 1 it is 0.15 + 1 = 1.15
            // seconds, making a full cycle of 1.3.
            yield return new WaitForSeconds(half + restDuration);
        }
        shineCorutine = null;
    }
}
