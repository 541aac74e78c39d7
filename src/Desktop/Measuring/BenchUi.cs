/*
 * Builds a fixed, repeatable UI load in one call, part on a 1920x1080-scaled canvas and part on
 * separate world-space canvases. Build walks the groups in turn, and its small helpers make a
 * placed rectangle and hang an image or text on it. The canvas also carries a BenchTicker, which
 * is handed one card icon and one button label during the loops and changes them in its Update.
 * Each loop adds its images and texts to a running count, which Build returns.
 */
using System.Numerics;
using Islewake.Engine;
using Islewake.Engine.Rendering;
using Islewake.Engine.UI;

namespace Islewake.Desktop.Measuring;

/// <summary>
/// The bench stage's 200 UI elements, HUD-like: a resource strip (chips of panel, icon and
/// amount), a grid of cards (panel, icon, caption), buttons with labels, world-space health bars
/// over the meshes, and a ticker that rewrites a number and turns a radial fill every frame.
/// </summary>
internal static class BenchUi
{
    /// <summary>
    /// The groups add up as 24 for chips, 108 for cards, 28 for buttons, 32 for health bars and 8
    /// for damage numbers. LoopAids prints this constant, not Build's result, so a changed loop
    /// needs a changed value here.
    /// </summary>
    public const int Elements = 200;

    /// <summary>
    /// Each name is also the key passed to Sprites.Get, and the array's length sets the number of
    /// chips.
    /// </summary>
    private static readonly string[] Resources = { "Gold", "Gem", "Log", "Blueprint", "Metal", "Gear", "Plank", "Bone" };
    private static readonly string[] Colours = { "#FFC83D", "#5AD2FF", "#A0652D", "#3D7BFF", "#9AA3AD", "#6E7C87", "#D9A45B", "#EDE6D6" };

    /// <summary>Builds the elements and returns how many graphics were made (<see cref="Elements"/>).</summary>
    public static int Build()
    {
        int count = 0;
        var canvas = new SceneObject("Bench UI", new RectTransform());
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1920, 1080);
        var root = canvas.Transform;
        // Created before the loops because the first card and the first button hand it their
        // graphics.
        var ticker = canvas.AddComponent<BenchTicker>();

        // Resource strip along the top: 8 chips x 3 graphics.
        for (int i = 0; i < Resources.Length; i++)
        {
            // Chips are 160 wide at a step of 168, leaving gaps of 8; the last is centred at 1806
            // and ends at 1886, inside the 1920 reference width.
            var chip = Rect("Chip " + Resources[i], root, new Vector2(0, 1), new Vector2(630 + i * 168, -50), new Vector2(160, 64));
            Panel(chip, "Panel");
            var icon = Rect("Icon", chip, new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(48, 48));
            icon.SceneObject.AddComponent<Image>().Sprite = Sprites.Get(Resources[i]);
            Label(Rect("Amount", chip, new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(92, 56)), "<b>" + (12 + i * 7) + "." + i + "K</b>", 30, TextAnchor.MiddleCenter, Color.White);
            count += 3;
        }

        // Cards in a grid inside a mask that cuts the last row: 36 x 3 graphics. The first card is
        // turned a little and its icon is a radial fill the ticker sweeps.
        var viewport = Rect("Viewport", root, new Vector2(0.5f), new Vector2(0, 40), new Vector2(1710, 500));
        viewport.SceneObject.AddComponent<RectMask>();
        // The centre pivot puts a 560-high grid's top edge on the viewport's top when it sits 280
        // below it. Nine columns take 9 * 180 + 8 * 10 = 1700 of the 1710 width, so 36 cards make
        // four rows, 550 high against the viewport's 500.
        var grid = Rect("Cards", viewport, new Vector2(0.5f, 1f), new Vector2(0, -280), new Vector2(1710, 560));
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(180, 130);
        layout.Spacing = new Vector2(10, 10);
        for (int i = 0; i < 36; i++)
        {
            // Position and size are only placeholders, as the grid's layout group arranges the
            // cards by its cell size.
            var card = Rect("Card " + i, grid, new Vector2(0.5f), Vector2.Zero, Vector2.One);
            var face = Panel(card, "Button");
            face.Color = i % 5 == 4 ? Color.Hex("#4CD964") : Color.Hex("#FFB900");
            var icon = Rect("Icon", card, new Vector2(0, 0.5f), new Vector2(44, 8), new Vector2(60, 60));
            var image = icon.SceneObject.AddComponent<Image>();
            image.Sprite = Sprites.Get(Resources[i % Resources.Length]);
            if (i == 0)
            {
                card.ZRotation = 6f;
                image.Type = ImageType.Filled; image.FillMethod = FillMethod.Radial360;
                ticker.Fill = image;
            }
            Label(Rect("Caption", card, new Vector2(1, 0.5f), new Vector2(-56, 8), new Vector2(104, 100)),
                  "Level <color=#1B2430><b>" + (i + 1) + "</b></color>\n<size=22>upgrade</size>", 26, TextAnchor.MiddleCenter, Color.Hex("#3B2A10"));
            count += 3;
        }

        // Buttons along the bottom: 14 x 2 graphics.
        for (int i = 0; i < 14; i++)
        {
            var b = Rect("Button " + i, root, new Vector2(0, 0), new Vector2(110 + i * 130, 70), new Vector2(120, 72));
            var face = Panel(b, "Button");
            face.Color = i == 0 ? Color.Hex("#9AA3AD") : Color.Hex("#FFB900");
            b.SceneObject.AddComponent<Button>();
            var label = Label(Rect("Label", b, new Vector2(0.5f), new Vector2(0, 4), new Vector2(110, 60)), "Go " + i, 28, TextAnchor.MiddleCenter, Color.Hex("#1B2430"));
            // The ticker overwrites this label's "Go 0" with the frame number.
            if (i == 0) ticker.Label = label;
            count += 2;
        }

        // World-space health bars over the first rows of meshes, 16 x 2 graphics, and damage
        // numbers, 8 texts, all facing the camera.
        for (int i = 0; i < 16; i++)
        {
            // The centres run from -16.5 to 16.5 in steps of 2.2, even about zero, and Z
            // alternates between -1.2 and 0. At scale 0.01 a bar is 1.2 by 0.22 world units.
            var r = WorldCanvas("Health " + i, new Vector2(120, 22), 0.01f, new Vector3((i - 8) * 2.2f + 1.1f, 1.6f, (i % 2) * 1.2f - 1.2f));
            var back = r.SceneObject.AddComponent<Image>();
            back.Sprite = Sprites.Get("RoundedRect"); back.Type = ImageType.Sliced; back.PixelsPerUnitMultiplier = 4f;
            back.Color = new Color(0.106f, 0.141f, 0.188f, 0.85f);
            var fill = Rect("Fill", r, new Vector2(0.5f), Vector2.Zero, new Vector2(112, 14)).SceneObject.AddComponent<Image>();
            // Fill amounts rise from 0.3 to 0.9, so the bars differ in length.
            fill.Type = ImageType.Filled; fill.FillAmount = 0.3f + 0.04f * i; fill.Color = Color.Hex("#E8433A");
            count += 2;
        }
        for (int i = 0; i < 8; i++)
        {
            var r = WorldCanvas("Damage " + i, new Vector2(200, 80), 0.012f, new Vector3((i - 4) * 4.4f + 2.2f, 3f, -1.6f - (i % 2) * 0.6f));
            // Indices 3 and 7 become the coloured "159!" and "211!"; the others are plain numbers
            // from 40 to 82.
            var t = Label(r, i % 4 == 3 ? "<color=#FFB900>" + (120 + i * 13) + "!</color>" : (40 + i * 7).ToString(), 56, TextAnchor.MiddleCenter, Color.White);
            t.Bold = true;
            count++;
        }
        return count;
    }

    /// <summary>
    /// Makes a parentless canvas, so the position is given directly in world space and the scale
    /// turns canvas units into world units.
    /// </summary>
    private static RectTransform WorldCanvas(string name, Vector2 size, float scale, Vector3 position)
    {
        var o = new SceneObject(name, new RectTransform());
        var c = o.AddComponent<Canvas>();
        c.RenderMode = CanvasRenderMode.WorldSpace;
        c.FaceCamera = true;
        // The cast holds because the object was constructed with a RectTransform.
        var r = (RectTransform)o.Transform;
        r.SizeDelta = size;
        r.LocalScale = new Vector3(scale);
        r.Position = position;
        return r;
    }

    /// <summary>
    /// Both anchors are the same point and the pivot is the centre, so position is the offset of
    /// the rectangle's centre from that point of the parent, and size does not stretch with the
    /// parent.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var r = new RectTransform();
        // The new object needs no variable, since callers reach it through the transform's
        // SceneObject.
        new SceneObject(name, r);
        r.SetParent(parent, false);
        r.Set(anchor, anchor, new Vector2(0.5f), position, size);
        return r;
    }

    private static Image Panel(RectTransform r, string sprite)
    {
        var image = r.SceneObject.AddComponent<Image>();
        image.Sprite = Sprites.Get(sprite);
        image.Type = ImageType.Sliced;
        return image;
    }

    private static Text Label(RectTransform r, string text, float size, TextAnchor alignment, Color colour)
    {
        var t = r.SceneObject.AddComponent<Text>();
        t.SetText(text);
        t.FontSize = size;
        t.Alignment = alignment;
        t.Color = colour;
        // Keeps the text out of raycasts, so a button's label does not take the pointer from the
        // button beneath it.
        t.RaycastTarget = false;
        // Light text such as white gets an outline, while the dark browns and blues do not. Only
        // the base colour's red is tested, not colour tags inside the text, and the outline is not
        // counted as an element.
        if (colour.R > 0.9f) r.SceneObject.AddComponent<Outline>();
        return t;
    }
}
