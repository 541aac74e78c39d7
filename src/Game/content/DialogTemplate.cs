/*
 * Assembles two pooled UI objects by hand: the bubble and the checklist row. Each part made is
 * stored in a field of DialogBehaviour or DialogTaskBehaviour, which work with it afterwards.
 * Build makes a world-space canvas, a back with a pointer under it, and inside the back one panel
 * for each thing the bubble can show; all of these but the cost panel start inactive. Ui makes the
 * plain rectangle, and Group, Icon and Label add their component to it.
 */
using Islewake.Engine.Physics;
using Islewake.Engine.UI;
using Quillfen.UI;

namespace Quillfen.Content;

/// <summary>
/// The bubble of the pool "Dialog" and the checklist row of the pool "DialogTaskUI": a small
/// world-space panel that faces the camera, dark and rounded, with bold white numbers.
/// </summary>
internal static class DialogTemplate
{
    public const string Name = DialogBehaviour.POOL_NAME;
    public const string RowName = DialogBehaviour.TASKS_POOL_NAME;

    /// <summary>World units per UI unit of the bubble.</summary>
    private const float WorldScale = 0.016f;

    public static void Build(SceneObject root)
    {
        root.Layer = Layers.Dialog;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.5f;
        // Added before the canvas, because the default back size and the cost-mode colour used
        // below are read from this component.
        var dialog = root.AddComponent<DialogBehaviour>();

        // At WorldScale the 320-unit canvas is 320 × 0.016 = 5.12 world units a side under an
        // unscaled root.
        var canvasObject = Ui("Canvas", root.Transform, new Vector2(320f, 320f));
        canvasObject.Transform.LocalScale = new Vector3(WorldScale);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.FaceCamera = true;
        var sight = root.AddComponent<SurvivorSightFade>();
        sight.group = canvasObject.AddComponent<CanvasGroup>();

        // With the pivot on its bottom edge the back stays 14 UI units (0.224 world units) above
        // the canvas centre and grows upwards when its height changes.
        var back = Ui("Back", canvasObject.Transform, dialog.backImageDefaultSize, pivot: new Vector2(0.5f, 0f), position: new Vector2(0f, 14f));
        sight.face = (RectTransform)back.Transform;
        dialog.backImage = back.AddComponent<Image>();
        dialog.backImage.Sprite = Sprites.Get("RoundedRect");
        dialog.backImage.Type = ImageType.Sliced;
        dialog.backImage.Color = dialog.costModeBackColor;

        // A square turned by 45 degrees shows its lower corner as the bubble's tip. Half its
        // diagonal is about 15.6, so from 2 above the back's bottom edge the tip reaches about
        // 13.6 below it, almost down to the canvas centre.
        var pointer = Ui("Base", back.Transform, new Vector2(22f, 22f), anchor: new Vector2(0.5f, 0f), position: new Vector2(0f, 2f));
        ((RectTransform)pointer.Transform).ZRotation = 45f;
        dialog.baseImage = pointer.AddComponent<Image>();
        dialog.baseImage.Color = dialog.costModeBackColor;
        pointer.Transform.SetAsFirstSibling();

        // Cost: the amount beside its resource icon; the repair mark and the locked look on top.
        // The two panels that fold away start faded out, so their first appearance fades them in.
        var cost = Group("Cost", back.Transform, out dialog.costRepairLockedPanelCanvasGroup);
        dialog.costRepairLockedPanelCanvasGroup!.Alpha = 0f;
        dialog.currencyImage = Icon("Icon", cost.Transform, new Vector2(-32f, 0f), 40f);
        dialog.costText = Label("Amount", cost.Transform, new Vector2(20f, 0f), new Vector2(80f, 48f), 34f, TextAnchor.MiddleLeft);
        dialog.repairIcon = Icon("Repair", cost.Transform, new Vector2(58f, 26f), 26f, "Plus");
        dialog.repairIcon.Color = Palette.Accent;
        dialog.repairIcon.SceneObject.SetActive(false);
        // The lock and the day text take the same places as the currency icon and the amount, so
        // only one of the two pairs should be visible at a time.
        dialog.lockedImageObject = Icon("Locked", cost.Transform, new Vector2(-32f, 0f), 36f, "Lock").SceneObject;
        dialog.lockedImageObject.SetActive(false);
        dialog.lockedText = Label("Day", cost.Transform, new Vector2(20f, 0f), new Vector2(90f, 40f), 26f, TextAnchor.MiddleLeft);
        dialog.lockedText.SceneObject.SetActive(false);

        var notification = Group("Notification", back.Transform, out dialog.notificationPanelCanvasGroup);
        dialog.notificationPanelCanvasGroup!.Alpha = 0f;
        dialog.notificationImage = Icon("Icon", notification.Transform, Vector2.Zero, 46f, "Star");
        notification.SetActive(false);

        // Made with Ui rather than Group: it has a fixed size and no canvas group, so it is
        // switched on and off, not faded.
        dialog.singleItemPanel = Ui("SingleItem", back.Transform, dialog.backImageDefaultSize);
        dialog.itemImage = Icon("Icon", dialog.singleItemPanel.Transform, new Vector2(-28f, 0f), 40f);
        dialog.itemsAmountText = Label("Amount", dialog.singleItemPanel.Transform, new Vector2(22f, 0f), new Vector2(70f, 48f), 32f, TextAnchor.MiddleLeft);
        dialog.singleItemPanel.SetActive(false);

        var preview = Group("ChecklistPreview", back.Transform, out dialog.checkListPreviewCanvasGroup);
        dialog.checkListPreviewImage = Icon("Icon", preview.Transform, new Vector2(-32f, 0f), 40f);
        dialog.checkListPreviewText = Label("Text", preview.Transform, new Vector2(20f, 0f), new Vector2(80f, 48f), 28f, TextAnchor.MiddleLeft);
        preview.SetActive(false);

        // The open list's group sits on the rows' own parent, so showing the group shows the rows.
        var list = Group("Checklist", back.Transform, out dialog.checkListCanvasGroup);
        dialog.checkListPanel = list;
        list.SetActive(false);

        var custom = Group("Custom", back.Transform, out dialog.customCanvasGroup);
        dialog.customIcon = Icon("Icon", custom.Transform, new Vector2(-44f, 0f), 40f);
        dialog.customText = Label("Text", custom.Transform, new Vector2(18f, 0f), new Vector2(100f, 48f), 30f, TextAnchor.MiddleLeft);
        custom.SetActive(false);

        // Parented to the root and not to the canvas, so these sizes are world units and
        // WorldScale does not shrink them.
        dialog.highlightParticle = WorldContent.Sparkle(root.Transform, new Vector3(0f, 0.45f, 0f), rate: 6f, lifetime: 0.8f, speed: 0.6f, size: 0.12f, radius: 0.5f);
    }

    /// <summary>A checklist row: an icon and a line of text, 150 by 45.</summary>
    public static void BuildRow(SceneObject root)
    {
        var row = root.AddComponent<DialogTaskBehaviour>();
        var body = Ui("Row", root.Transform, new Vector2(150f, 45f));
        // In the 150-wide row the icon spans -69 to -35 and the text -34 to 70, so widening either
        // makes them overlap.
        row.taskIcon = Icon("Icon", body.Transform, new Vector2(-52f, 0f), 34f);
        row.taskText = Label("Text", body.Transform, new Vector2(18f, 0f), new Vector2(104f, 40f), 24f, TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// The RectTransform is handed to the object's constructor, which is what lets callers cast
    /// Transform to RectTransform. Both anchors are set to one point, so the size given is the real
    /// size.
    /// </summary>
    private static SceneObject Ui(string name, Transform parent, Vector2 size, Vector2? anchor = null, Vector2? pivot = null, Vector2 position = default)
    {
        var rect = new RectTransform();
        var o = new SceneObject(name, rect);
        rect.SetParent(parent, false);
        rect.AnchorMin = rect.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return o;
    }

    /// <summary>
    /// Moving the anchors to the parent's corners with a zero size delta makes the panel fill its
    /// parent, whatever size the back takes.
    /// </summary>
    private static SceneObject Group(string name, Transform parent, out CanvasGroup? group)
    {
        var o = Ui(name, parent, Vector2.Zero, new Vector2(0.5f, 0.5f));
        ((RectTransform)o.Transform).AnchorMin = Vector2.Zero;
        ((RectTransform)o.Transform).AnchorMax = Vector2.One;
        group = o.AddComponent<CanvasGroup>();
        return o;
    }

    private static Image Icon(string name, Transform parent, Vector2 position, float size, [Names(NamedKind.Sprite)] string? sprite = null)
    {
        var image = Ui(name, parent, new Vector2(size, size), position: position).AddComponent<Image>();
        // Without a name the image is left with no sprite, as for the currency, item and task
        // icons, which depend on what is shown.
        if (sprite != null) image.Sprite = Sprites.Get(sprite);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    private static Text Label(string name, Transform parent, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment)
    {
        var o = Ui(name, parent, size, position: position);
        var text = o.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Bold = true;
        text.Alignment = alignment;
        text.WordWrap = false;
        text.Color = Color.White;
        text.RaycastTarget = false;
        o.AddComponent<Outline>();
        return text;
    }
}
