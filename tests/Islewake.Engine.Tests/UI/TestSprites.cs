using System.Numerics;
using System.Runtime.CompilerServices;
using Islewake.Engine.UI;

namespace Islewake.Engine.Tests.UI;

/// <summary>The tests' own drawn sprites, added before anything paints the atlas, as a game adds its set.</summary>
internal static class TestSprites
{
    /// <summary>A white disc of radius 30 in a 64 x 64 cell.</summary>
    public const string Disc = "Test Disc";

    /// <summary>A dark translucent rounded panel of 64 x 64 with 24-texel nine-slice borders.</summary>
    public const string Panel = "Test Panel";

    /// <summary>A disc in one opaque colour, <see cref="BadgeColour"/>.</summary>
    public const string Badge = "Test Badge";

    public static readonly Color BadgeColour = Color.Hex("#6E7C87");
    public static readonly Color PanelColour = Color.Hex("#1B2430").WithAlpha(0.85f);

    [ModuleInitializer]
    internal static void Draw()
    {
        var mid = new Vector2(32, 32);
        Sprites.AddDrawings(new[]
        {
            new SpriteDrawing(Panel, 64, 64, new Vector4(24, 24, 24, 24), c => c.Fill(p => Sdf.Box(p, mid, new Vector2(31, 31), 18), PanelColour)),
            new SpriteDrawing(Disc, 64, 64, Vector4.Zero, c => c.Fill(p => Sdf.Circle(p, mid, 30), Color.White)),
            new SpriteDrawing(Badge, 64, 64, Vector4.Zero, c => c.Fill(p => Sdf.Circle(p, mid, 24), BadgeColour)),
        });
    }
}
