/*
 * Builds the sheet that lists achievements for a developer. Build makes the frame, header and
 * scrolling viewport once and hands the page its parts, with MakeRow as a delegate, so the page
 * decides when rows are made. Header and rows both read the Columns table, which keeps the
 * captions over their values. The page is told the row pitch separately, and it must stay equal to
 * the RowHeight by which MakeRow places rows.
 */
using Islewake.Engine.UI;
using Quillfen.Achievements;
using static Quillfen.Content.WindowWidgets;

namespace Quillfen.Content;

/// <summary>The developer's achievements screen: a wide panel with a header and one line per achievement.</summary>
public static class AchievementsTestWindow
{
    // Over the windows a developer key may have opened, under the unlock toast, which its UNLOCK brings up.
    public const int SortingOrder = 30;

    public static readonly Vector2 PanelSize = new(1760f, 960f);
    // The list's window runs from under the header to a margin above the panel's foot; longer lists scroll in it.
    private const float RowHeight = 96f, ListTop = -152f, ListBottomMargin = 36f;
    private static readonly Color SheetColor = Color.Hex("#1C2430");
    private static readonly Color HeaderText = Color.Hex("#9FB3C8");

    // The columns' centres and widths across the panel, from its left edge.
    private static readonly (string Caption, float Centre, float Width)[] Columns =
    {
        ("ID", 90f, 100f), ("DESCRIPTION", 420f, 520f), ("STATUS", 850f, 300f), ("TYPE", 1080f, 160f),
    };
    /// <summary>
    /// Slot centres run from 1180 + 65 = 1245 in steps of 142, so slot 3 sits at 1671 and ends at
    /// 1736, inside the 1760-wide panel. The TYPE column ends at 1160, so widening it by much would
    /// run it into the first button.
    /// </summary>
    private const float ButtonsLeft = 1180f, ButtonWidth = 130f, ButtonGap = 12f;

    public static AchievementsTest Build(Transform mainCanvas)
    {
        var (page, panel, fade, _) = SettingsWindows.Sheet<AchievementsTest>("AchievementsTest", mainCanvas, PanelSize, SortingOrder, SheetColor, "ACHIEVEMENTS", p => p.CloseButton);
        page.uiFade = fade;

        // Its middle lies at -152 + 24 = -128 from the panel's top, which sets the captions just
        // above the first row.
        var header = HudWidgets.Rect("Header", panel, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(0f, ListTop + RowHeight * 0.25f), new Vector2(PanelSize.X, RowHeight));
        foreach (var (caption, centre, width) in Columns) Cell(header, caption, centre, width, 28f, HeaderText);

        // ListTop is negative, so adding it takes off the header's share: 960 - 152 - 36 = 772, a
        // little over eight rows of 96.
        float viewHeight = PanelSize.Y + ListTop - ListBottomMargin;
        var viewport = HudWidgets.Rect("List View", panel, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, ListTop), new Vector2(PanelSize.X, viewHeight));
        viewport.SceneObject.AddComponent<RectMask>();
        // Clear, but it takes the pointer between the lines too, so a drag anywhere on the list moves it.
        Picture(viewport, null, Color.White.WithAlpha(0f), raycast: true);
        // The list starts with no size of its own; rows hang from its top left corner, so their
        // places do not depend on how large it is.
        var list = HudWidgets.Rect("List", viewport, new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        var scroll = viewport.SceneObject.AddComponent<ScrollArea>();
        scroll.content = list;
        scroll.wheelStep = RowHeight;
        page.scrollArea = scroll;
        page.listRect = list;
        page.rowPitch = RowHeight;
        page.rowMaker = MakeRow;
        page.emptyText = Label(Rect("Empty", panel, new Vector2(0f, 0f), new Vector2(1200f, 80f)), "No achievements: the database did not load.", 36f, PanelText, bold: false);
        page.emptyText.SceneObject.SetActive(false);
        return page;
    }

    /// <summary>
    /// The centre counts from the line's left edge, so a line must start at the panel's left edge
    /// for the Columns values to fit. The object is named after its content, or "Cell" when that is
    /// empty.
    /// </summary>
    private static Text Cell(RectTransform line, string content, float centre, float width, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Label(HudWidgets.Rect(content.Length > 0 ? content : "Cell", line, new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(centre, 0f), new Vector2(width, RowHeight - 16f)), content, size, color, alignment, bold: false, outline: false);

    private static AchievementsTest.Row MakeRow(RectTransform list, int index)
    {
        // Row 0 is centred at y = -48 and row 2 at -240. The plate is 1700 wide about x = 880, so
        // its left edge lies 30 in from the list's.
        var rect = HudWidgets.Rect("Achievement " + index, list, new Vector2(0f, 1f), HudWidgets.Centre, new Vector2(PanelSize.X / 2f, -RowHeight / 2f - index * RowHeight), new Vector2(PanelSize.X - 60f, RowHeight - 10f));
        Picture(rect, Sprites.Get("RoundedRect"), RowColor, sliced: true);
        // Shifting the cells back by those 30 puts their origin on the panel's edge again, so
        // column and button positions mean the same here as in the header.
        var line = HudWidgets.Rect("Cells", rect, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(-30f, 0f), new Vector2(PanelSize.X, RowHeight));
        var row = new AchievementsTest.Row
        {
            rect = rect,
            idText = Named(Cell(line, "", Columns[0].Centre, Columns[0].Width, 34f, Accent), "Id"),
            descriptionText = Named(Cell(line, "", Columns[1].Centre, Columns[1].Width, 32f, PanelText, TextAnchor.MiddleLeft), "Description"),
            statusText = Named(Cell(line, "", Columns[2].Centre, Columns[2].Width, 30f, PanelText), "Status"),
            typeText = Named(Cell(line, "", Columns[3].Centre, Columns[3].Width, 30f, PanelText), "Type"),
        };
        row.unlockButton = RowButton(line, 0, "Unlock Button", "UNLOCK", WindowSprites.ButtonGreen, out _);
        // This caption and the next are kept in the row so they can be rewritten later; being
        // passed by out, they have to be fields, not properties.
        row.incrementButton = RowButton(line, 1, "Increment Button", "+1", WindowSprites.ButtonYellow, out row.incrementText);
        row.setProgressButton = RowButton(line, 2, "Set Progress Button", "SET", WindowSprites.ButtonYellow, out row.setProgressText);
        row.forgetButton = RowButton(line, 3, "Forget Button", "FORGET", WindowSprites.ButtonGrey, out _);
        return row;
    }

    /// <summary>
    /// Row cells are made empty and would all be called "Cell"; this gives each one a name to tell
    /// it apart by.
    /// </summary>
    private static Text Named(Text text, string name)
    {
        text.SceneObject.Name = name;
        return text;
    }

    private static Button RowButton(RectTransform line, int slot, string name, string caption, [Names(NamedKind.Sprite)] string sprite, out Text text)
    {
        float centre = ButtonsLeft + ButtonWidth / 2f + slot * (ButtonWidth + ButtonGap);
        var rect = HudWidgets.Rect(name, line, new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(centre, 0f), new Vector2(ButtonWidth, RowHeight - 26f));
        // The click action is empty here, so the button does nothing until a handler is attached
        // through the row.
        var button = Button(rect, sprite, () => { }, out _);
        text = Label(Rect("Text", rect, new Vector2(0f, 3f), new Vector2(ButtonWidth - 12f, RowHeight - 40f)), caption, 28f, sprite == WindowSprites.ButtonGreen ? Color.White : ButtonText, outline: false);
        return button;
    }
}
