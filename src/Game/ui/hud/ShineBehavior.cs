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
    private float halfDuration;
    private Tween.TweenCallback? fadeOut;
    private TweenCaseMaterialFloat? flashUp, flashDown;

    /// <summary>The material the model wears now; the flash goes on it.</summary>
    public Material? Material => meshRenderer?.SharedMaterial;

    public float ShineStrength => shineStrength;

    protected override void Awake()
    {
        meshRenderer ??= SceneObject.GetComponent<MeshRenderer>();
        fadeOut = FadeOut;
        if (shineLoop) ShineLoop(shineDuration, restDuration);
    }

    public void ShineOnce(float duration)
    {
        StopLoopRoutine();
        if (shineCase != null && !shineCase.isCompleted) shineCase.Kill();
        var material = Material;
        if (material == null) return;
        halfDuration = duration / 2f;
        // A flash per hit: the two halves' cases run again once the scheduler has let go of them.
        if (flashUp is { IsReleased: true }) shineCase = flashUp.Restart(material, shineStrength, halfDuration);
        else shineCase = flashUp = (TweenCaseMaterialFloat)material.DoFloat(_Shine, shineStrength, halfDuration).OnComplete(fadeOut!);
    }

    private void FadeOut()
    {
        var material = Material;
        if (material == null) return;
        if (flashDown is { IsReleased: true }) shineCase = flashDown.Restart(material, 0f, halfDuration);
        else shineCase = flashDown = (TweenCaseMaterialFloat)material.DoFloat(_Shine, 0f, halfDuration);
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
            yield return new WaitForSeconds(half + restDuration);
        }
        shineCorutine = null;
    }
}
