/// <summary>One world mission marker.</summary>
public class MissionIndicator : Component
{
    public void Show(Vector3 pos) => Transform.Position = pos;

    /// <summary>
    /// Deactivates the object instead of destroying it, so the pool can hand it out again.
    /// </summary>
    public void Hide() => SceneObject.SetActive(false);

    public void SetParent(Transform parent) => Transform.SetParent(parent, true);
}
