using System.Collections;
using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>One floating text: it rises for its duration and then returns to its pool.</summary>
public class FloatingTextBehavior : Component
{
    public Text? text;

    public float duration = 1f;

    public float height = 1.5f;

    public string ShownText { get; private set; } = "";

    public void Init(Vector3 startPosition) => Transform.Position = startPosition;

    public void Show(string value)
    {
        ShownText = value;
        text?.SetText(value);
        StartCoroutine(Float());
    }

    private IEnumerator Float()
    {
        var start = Transform.Position;
        float time = 0f;
        yield return null;
        while (time < duration)
        {
            time += Time.DeltaTime;
            Transform.Position = start + Vector3.UnitY * (height * Mathf.Clamp01(time / duration));
            yield return null;
        }
        SceneObject.SetActive(false);
    }
}
