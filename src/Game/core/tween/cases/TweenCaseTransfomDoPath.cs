namespace Quillfen;

/// <summary>
/// Moves the world position along a chain of points. Progress is shared out over the segments by
/// length, so linear easing gives a constant speed; the easing applies within each segment.
/// </summary>
public sealed class TweenCaseTransfomDoPath : TweenCase
{
    public Transform tweenObject;
    public Vector3[] path;
    public float[] maxStateValues;
    public Vector3 startValue;
    public int index;

    public TweenCaseTransfomDoPath(Transform tweenObject, Vector3[] path)
    {
        this.tweenObject = tweenObject;
        this.path = path;
        parentObject = tweenObject.SceneObject;
        startValue = tweenObject.Position;
        maxStateValues = new float[path.Length];

        float total = 0f;
        for (int i = 0; i < path.Length; i++)
        {
            total += Vector3.Distance(i == 0 ? startValue : path[i - 1], path[i]);
            maxStateValues[i] = total;
        }
        // A path that goes nowhere is all one (empty) segment.
        for (int i = 0; i < path.Length; i++) maxStateValues[i] = total > 0f ? maxStateValues[i] / total : 1f;
        if (path.Length > 0) maxStateValues[^1] = 1f;
    }

    public override bool Validate() => SceneObject.Exists(parentObject);

    public override void Invoke(float deltaTime)
    {
        int n = path.Length;
        if (n == 0) return;
        index = n - 1;
        for (int i = 0; i < n; i++)
        {
            if (state < maxStateValues[i])
            {
                index = i;
                break;
            }
        }
        var from = index == 0 ? startValue : path[index - 1];
        float lowerState = index == 0 ? 0f : maxStateValues[index - 1];
        float t = Mathf.InverseLerp(lowerState, maxStateValues[index], state);
        tweenObject.Position = LerpUnclamped(from, path[index], Interpolate(t));
    }

    public override void DefaultComplete()
    {
        if (path.Length > 0) tweenObject.Position = path[^1];
    }
}
