using System.Collections;
using Islewake.Engine;

/// <summary>Deactivates its object a fixed time (scaled) after every activation, handing pooled effects back.</summary>
public class DelayedObjectDisabler : Component
{
    public float delay;

    protected override void OnEnable() => StartCoroutine(DisableLater());

    private IEnumerator DisableLater()
    {
        yield return new WaitForSeconds(delay);
        SceneObject.SetActive(false);
    }
}
