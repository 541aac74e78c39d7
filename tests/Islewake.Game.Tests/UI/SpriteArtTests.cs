using Islewake.Engine.UI;
using Quillfen.Content;

namespace Islewake.Game.Tests.UI;

/// <summary>The game's drawn sprites: its icons in the resource colours and its widgets, in the one atlas.</summary>
public class SpriteArtTests
{
    [Theory]
    [InlineData("Gold", "#FFC83D")]
    [InlineData("Gem", "#5AD2FF")]
    [InlineData("Log", "#A0652D")]
    [InlineData("Blueprint", "#3D7BFF")]
    [InlineData("Metal", "#9AA3AD")]
    [InlineData("Gear", "#6E7C87")]
    [InlineData("Plank", "#D9A45B")]
    [InlineData("Bone", "#EDE6D6")]
    public void Resource_icons_are_drawn_in_their_colours(string name, string hex)
    {
        var sprite = Sprites.Find(name);
        Assert.NotNull(sprite);
        var want = Color.Hex(hex);
        var atlas = sprite!.Texture;
        // Some opaque texel of the icon is (nearly) the resource colour; the corners are transparent.
        bool found = false;
        for (int y = 0; y < sprite.PixelRect.Height && !found; y++)
            for (int x = 0; x < sprite.PixelRect.Width && !found; x++)
            {
                var c = atlas.GetPixel((int)sprite.PixelRect.X + x, (int)sprite.PixelRect.Y + y);
                found = c.A > 0.99f && MathF.Abs(c.R - want.R) < 0.02f && MathF.Abs(c.G - want.G) < 0.02f && MathF.Abs(c.B - want.B) < 0.02f;
            }
        Assert.True(found);
        Assert.Equal(0f, atlas.GetPixel((int)sprite.PixelRect.X, (int)sprite.PixelRect.Y).A);
    }

    [Fact]
    public void The_set_has_its_widgets_and_sliced_borders_in_the_one_atlas()
    {
        foreach (var n in new[] { "White", "Panel", "RoundedRect", "Button", "Circle", "Ring", "Heart", "Arrow", "Play", "Check", "Cross", "Lock", "Star", "DashedRing", "SoftCircle", "Plus" })
            Assert.Same(Sprites.Atlas, Sprites.Find(n)?.Texture);
        Assert.Equal(SpriteArt.All().Count(), SpriteArt.All().Select(d => d.Name).Distinct().Count());
        Assert.True(Sprites.Get("Panel").HasBorder);
        // The panel is the dark translucent fill inside its light edge.
        var panel = Sprites.Get("Panel");
        var mid = Sprites.Atlas.GetPixel((int)panel.PixelRect.Center.X, (int)panel.PixelRect.Center.Y);
        Assert.Equal(0.85f, mid.A, 2);
        Assert.Equal(Color.Hex("#1B2430").B, mid.B, 2);
    }
}
