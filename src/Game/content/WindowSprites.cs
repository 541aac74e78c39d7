using Islewake.Engine.UI;

namespace Quillfen.Content;

/// <summary>
/// The button faces of the camp windows, painted once: accent yellow for an affordable upgrade,
/// grey for one that is not, green for an advert. Each is a raised rounded face over a darker lip.
/// </summary>
public static class WindowSprites
{
    public const string ButtonYellow = "ButtonYellow";
    public const string ButtonGrey = "ButtonGrey";
    public const string ButtonGreen = "ButtonGreen";

    private const int Size = 64;
    private static readonly Vector4 Slice = new(24, 24, 24, 24);

    public static Sprite Get([Names(NamedKind.Sprite)] string name)
    {
        Register();
        return Sprites.Get(name);
    }

    /// <summary>Paints and registers the faces unless they are registered already.</summary>
    public static void Register()
    {
        if (Sprites.Find(ButtonGreen) != null) return;
        var texture = new UITexture("WindowButtons", Size * 3, Size);
        Paint(texture, 0, ButtonYellow, Color.Hex("#FFB900"), Color.Hex("#C98E00"));
        Paint(texture, 1, ButtonGrey, Color.Hex("#8E959C"), Color.Hex("#6B7178"));
        Paint(texture, 2, ButtonGreen, Color.Hex("#4CD964"), Color.Hex("#2E9E44"));
        texture.Apply();
    }

    private static void Paint(UITexture texture, int cell, string name, Color face, Color lip)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f); // y up from the bottom, as the faces are drawn
                float outer = RoundedBox(p, new Vector2(32f, 32f), new Vector2(31f, 31f), 18f);
                // The face is the outer shape without its bottom lip, so the button reads as raised.
                float top = Math.Max(outer, RoundedBox(p, new Vector2(32f, 35f), new Vector2(31f, 28f), 18f));
                var c = Color.Lerp(lip, face, Coverage(top));
                texture.SetPixel(cell * Size + x, Size - 1 - y, c.WithAlpha(Coverage(outer)));
            }
        Sprites.Register(new Sprite(name, texture, new UIRect(cell * Size, 0, Size, Size), Slice));
    }

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - radius;
    }
}
