namespace Islewake.Engine.UI;

/// <summary>Draws a whole generated texture (or a part of it) over its rectangle.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture; null draws the plain colour.</summary>
    public UITexture? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture coordinates (origin top left).</summary>
    public UIRect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <inheritdoc />
    public override UITexture MainTexture => Texture ?? Sprites.White.Texture;

    /// <inheritdoc />
    public override void PopulateMesh(UIMeshBuilder builder)
    {
        if (RectTransform is not { } rt) return;
        if (Texture == null)
        {
            var c = Sprites.White.UvRect.Center;
            builder.AddQuad(rt.Rect, new UIRect(c.X, c.Y, 0f, 0f));
            return;
        }
        builder.AddQuad(rt.Rect, UvRect);
    }
}
