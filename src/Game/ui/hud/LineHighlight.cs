using Quillfen;

/// <summary>While enabled, every renderer below its object shows the highlight outline.</summary>
public class LineHighlight : Component
{
    private MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
    private bool[] hadOutline = Array.Empty<bool>();

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    protected override void Awake() => Refresh();

    /// <summary>Takes the renderers of the object and its active children again.</summary>
    public void Refresh()
    {
        // The renderers taken before get their own outlines back first: one that left keeps no
        // highlight, and one that stays is not read as outlined of its own while ours is on it.
        Apply(false);
        renderers = SceneObject.GetComponentsInChildren<MeshRenderer>(false);
        hadOutline = new bool[renderers.Length];
        for (int i = 0; i < renderers.Length; i++) hadOutline[i] = renderers[i].Outline;
        if (Enabled) Apply(true);
    }

    public void RemoveHightlight() => SceneObject.Destroy(this);

    protected override void OnEnable() => Apply(true);

    protected override void OnDisable() => Apply(false);

    protected override void OnDestroy() => Apply(false);

    private void Apply(bool on)
    {
        for (int i = 0; i < renderers.Length; i++)
            if (Exists(renderers[i])) renderers[i].Outline = on || hadOutline[i];
    }
}
