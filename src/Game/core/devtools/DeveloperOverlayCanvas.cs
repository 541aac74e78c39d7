using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// Draws the developer lines (<see cref="DeveloperOverlay.Items"/>) as bold, right-aligned,
/// outlined texts on a canvas above everything, one screen pixel per unit, each in its item's
/// rectangle. Labels are made once and reused; a frame whose lines did not change allocates nothing.
/// </summary>
public class DeveloperOverlayCanvas : Component
{
    public const int SortingOrder = 2000;
    public const float FontSize = 18f;

    private readonly List<Text> _labels = new();
    private RectTransform? _root;

    /// <summary>The labels made so far (some may be hidden).</summary>
    public IReadOnlyList<Text> Labels => _labels;

    protected override void Awake()
    {
        _root = new RectTransform();
        var canvasObject = new SceneObject("Developer Overlay", _root);
        _root.SetParent(Transform, false);
        canvasObject.AddComponent<Canvas>().SortingOrder = SortingOrder;
        canvasObject.AddComponent<CanvasScaler>().UiScaleMode = CanvasScaleMode.ConstantPixelSize;
    }

    protected override void OnDestroy()
    {
        if (_root != null && SceneObject.Exists(_root.SceneObject)) SceneObject.Destroy(_root.SceneObject);
    }

    protected override void LateUpdate()
    {
        var items = DeveloperOverlay.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var label = i < _labels.Count ? _labels[i] : MakeLabel();
            var item = items[i];
            var r = item.ScreenRect;
            var rect = label.RectTransform!;
            rect.AnchoredPosition = new Vector2(r.X, -r.Y);
            rect.SizeDelta = new Vector2(r.Z, r.W);
            label.SetText(item.Text);
            if (!label.SceneObject.ActiveSelf) label.SceneObject.SetActive(true);
        }
        for (int i = items.Count; i < _labels.Count; i++)
            if (_labels[i].SceneObject.ActiveSelf) _labels[i].SceneObject.SetActive(false);
    }

    private Text MakeLabel()
    {
        var rect = new RectTransform();
        var o = new SceneObject("Developer Line " + _labels.Count, rect);
        rect.SetParent(_root!, false);
        // Top-left anchor and pivot: the items give their rectangles in pixels from the top-left.
        rect.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        var text = o.AddComponent<Text>();
        text.FontSize = FontSize;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleRight;
        text.WordWrap = false;
        text.RaycastTarget = false;
        text.Color = Color.White;
        o.AddComponent<Outline>();
        _labels.Add(text);
        return text;
    }
}
