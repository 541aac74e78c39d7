using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// A window onto a list taller than itself. It sits on the viewport (which clips with a
/// <see cref="RectMask"/>) and moves its content up and down: a drag anywhere on it, the way a
/// finger pushes a list, and the mouse wheel while the pointer is over it. A drag that starts on a
/// button inside moves the list and cancels the button's press. The content never moves past its
/// first line at the top or its last at the bottom.
/// </summary>
public sealed class ScrollArea : Component, IBeginDragHandler, IDragHandler
{
    /// <summary>What the area moves; its top sits at the viewport's top when the list is scrolled to the start.</summary>
    public RectTransform? content;

    /// <summary>How tall what the content holds is, in UI units; the owner sets it as it fills the content.</summary>
    public float contentHeight;

    /// <summary>UI units one notch of the wheel moves the list: about a line.</summary>
    public float wheelStep = 96f;

    /// <summary>How far the list is scrolled down from its start, in UI units.</summary>
    public float Offset { get; private set; }

    /// <summary>The furthest the list scrolls: 0 when it fits the viewport.</summary>
    public float MaxOffset => MathF.Max(0f, contentHeight - ViewportHeight);

    private float ViewportHeight => (Transform as RectTransform)?.Rect.Height ?? 0f;

    /// <summary>Scrolls so that the list starts that far above the viewport's top, kept within the list.</summary>
    public void ScrollTo(float offset)
    {
        Offset = Math.Clamp(offset, 0f, MaxOffset);
        if (content != null) content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, Offset);
    }

    public void ScrollBy(float distance) => ScrollTo(Offset + distance);

    public void OnBeginDrag(PointerEventData eventData) { }

    // Screen pixels run up the screen; the content follows the finger.
    public void OnDrag(PointerEventData eventData) => ScrollBy(eventData.Delta.Y / Scale());

    protected override void Update()
    {
        if (EventSystem.Current is not { } events) return;
        var pointer = events.GetPointerData(0);
        float notches = pointer.ScrollDelta.Y;
        if (notches == 0f || !IsOver(pointer.PointerCurrentRaycast.SceneObject)) return;
        // The wheel turned away from the player brings the earlier lines back.
        ScrollBy(-notches * wheelStep);
    }

    // Whether the pointer is over the viewport or something shown in it (a hidden window catches no pointer).
    private bool IsOver(SceneObject? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    private float Scale()
    {
        float scale = SceneObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        return scale > 0f ? scale : 1f;
    }
}
