/*
 * Holds named colours as shared read-only values, each parsed from its hex string once, when the
 * class is initialised. The entries are independent, so changing one shade leaves its light or
 * dark partner as it was.
 */
namespace Quillfen.Content;

/// <summary>The game's colours (one small palette keeps every model of one piece).</summary>
internal static class Palette
{
    public static readonly Color GrassLight = Color.Hex("#7CC35A");
    public static readonly Color GrassDark = Color.Hex("#5A9E3F");
    public static readonly Color Sand = Color.Hex("#E8D39B");
    public static readonly Color SandDark = Color.Hex("#C9B27A");
    public static readonly Color WaterShallow = Color.Hex("#3FA7D6");
    public static readonly Color WaterDeep = Color.Hex("#1E6FA8");
    public static readonly Color Foam = Color.Hex("#CDEEF7");
    public static readonly Color Wood = Color.Hex("#8A5A33");
    public static readonly Color WoodLight = Color.Hex("#A8743F");
    public static readonly Color WoodDark = Color.Hex("#6B4426");
    public static readonly Color Plank = Color.Hex("#D9A45B");
    public static readonly Color Stone = Color.Hex("#8E959C");
    public static readonly Color StoneDark = Color.Hex("#6F767D");
    public static readonly Color Metal = Color.Hex("#9AA3AD");
    public static readonly Color Rope = Color.Hex("#C8A66B");
    public static readonly Color Cloth = Color.Hex("#E25B45");
    public static readonly Color ClothLight = Color.Hex("#F2E6CC");
    public static readonly Color Roof = Color.Hex("#A8432F");
    public static readonly Color Accent = Color.Hex("#FFB900");
    public static readonly Color Danger = Color.Hex("#E8433A");
    public static readonly Color PineDark = Color.Hex("#3E7D3A");
    public static readonly Color Cactus = Color.Hex("#5E9F4C");
    /// <summary>
    /// LoadingScreen and PerksTableWindow write this same #1B2430 out for themselves, and
    /// LoadingScreen does so with the Accent value #FFB900 too. A new shade here does not reach
    /// them, so change those places as well if they should still match.
    /// </summary>
    public static readonly Color Panel = Color.Hex("#1B2430");
}
