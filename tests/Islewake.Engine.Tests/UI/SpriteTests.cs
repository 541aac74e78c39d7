/*
 * Checks named sprites from drawing to lookup: where their pixels land, what an unknown name
 * gives, and how a data asset refers to one. Sprites is static and shared by the tests here, and
 * its atlas is painted on first use from the drawings added by then. TestSprites adds its set at
 * module load, so those are in the atlas whichever test runs first, and a test that needs a late
 * drawing must force the painting itself.
 */
using Islewake.Engine.Assets;
using Islewake.Engine.UI;

namespace Islewake.Engine.Tests.UI;

public class SpriteTests
{
    [Fact]
    public void DrawingsShareOneAtlasAfterTheWhitePatchWithTheirColoursAndBorders()
    {
        var badge = Sprites.Get(TestSprites.Badge);
        Assert.Same(Sprites.Atlas, badge.Texture);
        Assert.Same(Sprites.Atlas, Sprites.White.Texture);
        // Its middle is the colour; its corner is transparent.
        var mid = Sprites.Atlas.GetPixel((int)badge.PixelRect.Center.X, (int)badge.PixelRect.Center.Y);
        Assert.Equal(TestSprites.BadgeColour.B, mid.B, 2);
        Assert.Equal(1f, mid.A, 2);
        // The badge is a circle of radius 24 about (32, 32), so the cell's corner, some 45 texels
        // from the centre, lies outside it.
        Assert.Equal(0f, Sprites.Atlas.GetPixel((int)badge.PixelRect.X, (int)badge.PixelRect.Y).A);
        Assert.Equal(1f, Sprites.White.Texture.GetPixel((int)Sprites.White.PixelRect.Center.X, (int)Sprites.White.PixelRect.Center.Y).A);
        var panel = Sprites.Get(TestSprites.Panel);
        Assert.True(panel.HasBorder);
        Assert.False(badge.HasBorder);
        Assert.Contains(TestSprites.Disc, Sprites.Names);
        Assert.Same(Sprites.Atlas, Sprites.Atlas); // painted once
    }

    [Fact]
    public void ADrawingAddedOnceTheAtlasIsPaintedGoesOnAPageOfItsOwnAndANameKeepsItsFirstDrawing()
    {
        // Reading the atlas paints it, so the drawing below is late even when this test runs
        // first.
        _ = Sprites.Atlas;
        var late = new SpriteDrawing("Late Square", 16, 16, System.Numerics.Vector4.Zero, c => c.Shade(_ => TestSprites.BadgeColour));
        Sprites.AddDrawings(new[] { late });
        var sprite = Sprites.Get("Late Square");
        Assert.NotSame(Sprites.Atlas, sprite.Texture);
        Assert.Equal(TestSprites.BadgeColour.R, sprite.Texture.GetPixel((int)sprite.PixelRect.Center.X, (int)sprite.PixelRect.Center.Y).R, 2);

        // Both names are already taken, one by a late drawing and one by an atlas drawing. Neither
        // white replacement may show: the first lookup must return the same sprite object, the
        // second a sprite still on the atlas.
        Sprites.AddDrawings(new[] { late with { Draw = c => c.Shade(_ => Color.White) } });
        Sprites.AddDrawings(new[] { new SpriteDrawing(TestSprites.Badge, 8, 8, System.Numerics.Vector4.Zero, c => c.Shade(_ => Color.White)) });
        Assert.Same(sprite, Sprites.Get("Late Square"));
        Assert.Same(Sprites.Atlas, Sprites.Get(TestSprites.Badge).Texture);
    }

    [Fact]
    public void AMissingSpriteIsLoggedOnceAndDrawsPlain()
    {
        using var logs = Log.Capture();
        Assert.Same(Sprites.White, Sprites.Get("NoSuchIcon"));
        Assert.Same(Sprites.White, Sprites.Get("NoSuchIcon"));
        Assert.Equal(1, logs.Count("[UI] No sprite named 'NoSuchIcon'; drawing a plain patch instead."));
        // Get falls back to the white patch without storing it under the name, so Find still has
        // nothing to return.
        Assert.Null(Sprites.Find("NoSuchIcon"));
    }

    [Fact]
    public void DataAssetsNameSprites()
    {
        // The type must be registered before loading, since the JSON names it only by its $type
        // string.
        AssetDatabase.RegisterAssembly(typeof(SpriteIconAsset).Assembly);
        var db = new AssetDatabase();
        db.LoadJson("{\"$type\": \"SpriteIconAsset\", \"Icon\": \"Test Badge\"}", "badge_icon");
        Assert.True(db.Errors.Count == 0, string.Join("; ", db.Errors));
        // The icon's string resolves to the very sprite Get returns, not to a copy.
        Assert.Same(Sprites.Get(TestSprites.Badge), db.Get<SpriteIconAsset>("badge_icon")!.Icon);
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
        // Six pixels make five steps from black to white, so pixel 2 is 2 / 5 = 0.4.
        Assert.Equal(0.4f, tex.GetPixel(2, 0).R, 2);
        Assert.NotEqual(new UITexture("Other", 1, 1).Id, tex.Id);
    }
}
