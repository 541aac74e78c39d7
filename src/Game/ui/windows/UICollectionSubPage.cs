using Islewake.Engine.UI;

namespace Quillfen.UI;

/// <summary>The store's Collection page: shown and hidden by its canvas; each showing brings its entries' marks up to date.</summary>
public class UICollectionSubPage : StorePage
{
    public const string SELECTED_TEXT = "IN USE";
    public const string OWNED_TEXT = "OWNED";
    public const string LOCKED_TEXT = "LOCKED";

    public enum EntryState { Locked, Owned, Selected }

    /// <summary>One item of the collection: its picture, its mark and where its state is read.</summary>
    public sealed class Entry
    {
        public Image? icon;
        public Text? status;
        public SceneObject? lockIcon;
        public Color tint = Color.White;
        public Func<EntryState>? state;

        public void Refresh()
        {
            var now = state?.Invoke() ?? EntryState.Locked;
            status?.SetText(now switch { EntryState.Selected => SELECTED_TEXT, EntryState.Owned => OWNED_TEXT, _ => LOCKED_TEXT });
            if (status != null) status.Color = now == EntryState.Selected ? Color.Hex("#4CD964") : Color.White.WithAlpha(now == EntryState.Owned ? 1f : 0.6f);
            if (icon != null) icon.Color = now == EntryState.Locked ? tint.WithAlpha(0.35f) : tint;
            lockIcon?.SetActive(now == EntryState.Locked);
        }
    }

    public readonly List<Entry> entries = new();

    public override void Show(bool isAnimated)
    {
        foreach (var entry in entries) entry.Refresh();
        if (canvas != null && !canvas.Enabled) canvas.Enabled = true;
    }

    public override void Hide(bool isAnimated)
    {
        if (canvas != null && canvas.Enabled) canvas.Enabled = false;
    }
}
