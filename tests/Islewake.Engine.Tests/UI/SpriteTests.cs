using Islewake.Engine.Assets;
using Islewake.Engine.UI;

namespace Islewake.Engine.Tests.UI;

public class SpriteTests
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
    public void ResourceIconsAreDrawnInTheirColours(string name, string hex)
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
    public void TheSetHasItsWidgetsAndSlicedBorders()
    {
        foreach (var n in new[] { "White", "Panel", "RoundedRect", "Button", "Circle", "Ring", "Heart", "Arrow", "Play", "Check", "Cross", "Lock", "Star", "DashedRing", "SoftCircle", "Plus" })
            Assert.NotNull(Sprites.Find(n));
        Assert.True(Sprites.Get("Panel").HasBorder);
        Assert.Equal(1f, Sprites.White.Texture.GetPixel((int)Sprites.White.PixelRect.Center.X, (int)Sprites.White.PixelRect.Center.Y).A);
        // The panel is the dark translucent fill inside its light edge.
        var panel = Sprites.Get("Panel");
        var mid = Sprites.Atlas.GetPixel((int)panel.PixelRect.Center.X, (int)panel.PixelRect.Center.Y);
        Assert.Equal(0.85f, mid.A, 2);
        Assert.Equal(Color.Hex("#1B2430").B, mid.B, 2);
        Assert.Same(Sprites.Atlas, Sprites.Atlas); // painted once
    }

    [Fact]
    public void AMissingSpriteIsLoggedOnceAndDrawsPlain()
    {
        using var logs = Log.Capture();
        Assert.Same(Sprites.White, Sprites.Get("NoSuchIcon"));
        Assert.Same(Sprites.White, Sprites.Get("NoSuchIcon"));
        Assert.Equal(1, logs.Count("[UI] No sprite named 'NoSuchIcon'; drawing a plain patch instead."));
        Assert.Null(Sprites.Find("NoSuchIcon"));
    }

    [Fact]
    public void DataAssetsNameSprites()
    {
        AssetDatabase.RegisterAssembly(typeof(SpriteIconAsset).Assembly);
        var db = new AssetDatabase();
        db.LoadJson("{\"$type\": \"SpriteIconAsset\", \"Icon\": \"Gear\"}", "gear_icon");
        Assert.True(db.Errors.Count == 0, string.Join("; ", db.Errors));
        Assert.Same(Sprites.Get("Gear"), db.Get<SpriteIconAsset>("gear_icon")!.Icon);
    }

    [Fact]
    public void GeneratedTexturesCountTheirChanges()
    {
        var tex = new UITexture("Gradient", 6, 1);
        int v = tex.Version;
        tex.FillGradient(Color.Black, Color.White, horizontal: true);
        Assert.True(tex.Version > v);
        Assert.Equal(0f, tex.GetPixel(0, 0).R);
        Assert.Equal(1f, tex.GetPixel(5, 0).R);
        Assert.Equal(0.4f, tex.GetPixel(2, 0).R, 2);
        Assert.NotEqual(new UITexture("Other", 1, 1).Id, tex.Id);
    }
}
