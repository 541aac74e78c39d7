using System.Numerics;

namespace Islewake.Engine.UI;

/// <summary>
/// Draws a sprite (or plain colour without one): stretched, nine-sliced with a pixels-per-unit
/// multiplier for the border size, or filled horizontally, vertically or radially by
/// <see cref="FillAmount"/>. Its preferred layout size is the sprite's size.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private ImageType _type;
    private float _fillAmount = 1f;
    private float _ppuMultiplier = 1f;

    /// <summary>The sprite; null draws the plain colour.</summary>
    public Sprite? Sprite { get => _sprite; set { if (_sprite != value) { _sprite = value; SetLayoutDirty(); } } }

    /// <summary>Simple, sliced or filled.</summary>
    public ImageType Type { get => _type; set { if (_type != value) { _type = value; SetLayoutDirty(); } } }

    /// <summary>Horizontal, vertical or radial fill (filled images).</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Start of the fill: a <see cref="FillOriginHorizontal"/>, <see cref="FillOriginVertical"/> or <see cref="FillOrigin360"/> value.</summary>
    public int FillOrigin { get; set; }

    /// <summary>How much is shown, 0 to 1 (clamped).</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); }

    /// <summary>Radial fills: sweep clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Sliced images: draw the centre part.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Simple and filled images: keep the sprite's aspect inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Scales sprite pixels per unit for sliced borders: larger makes the corners smaller.</summary>
    public float PixelsPerUnitMultiplier { get => _ppuMultiplier; set => _ppuMultiplier = value > 0f && float.IsFinite(value) ? value : 0.01f; }

    /// <summary>The sprite actually drawn (the white sprite when none is set).</summary>
    public Sprite ActiveSprite => _sprite ?? Sprites.White;

    /// <inheritdoc />
    public override UITexture MainTexture => ActiveSprite.Texture;

    /// <summary>Sizes the rectangle to the sprite's size in units.</summary>
    public void SetNativeSize()
    {
        if (_sprite == null || RectTransform is not { } r) return;
        var s = SpriteUnits(100f);
        r.AnchorMax = r.AnchorMin;
        r.SizeDelta = s;
    }

    private Vector2 SpriteUnits(float referencePpu)
    {
        if (_sprite == null) return Vector2.Zero;
        float ppu = _sprite.PixelsPerUnit / referencePpu;
        return _sprite.PixelRect.Size / ppu;
    }

    /// <inheritdoc />
    public override void PopulateMesh(UIMeshBuilder builder)
    {
        if (RectTransform is not { } rt) return;
        var rect = rt.Rect;
        var sprite = ActiveSprite;
        var uv = _sprite == null ? WhiteUv(sprite) : sprite.UvRect;
        switch (_type)
        {
            case ImageType.Sliced when _sprite != null && _sprite.HasBorder:
                float ppu = _sprite.PixelsPerUnit / builder.ReferencePixelsPerUnit * _ppuMultiplier;
                ImageGeometry.Sliced(builder, rect, _sprite, ppu, FillCenter);
                break;
            case ImageType.Filled:
                ImageGeometry.Filled(builder, Aspect(rect), uv, FillMethod, FillOrigin, _fillAmount, FillClockwise);
                break;
            default:
                builder.AddQuad(Aspect(rect), uv);
                break;
        }
    }

    private UIRect Aspect(UIRect rect)
    {
        if (!PreserveAspect || _sprite == null || _sprite.PixelRect.Height <= 0 || rect.Height <= 0) return rect;
        float spriteAspect = _sprite.PixelRect.Width / _sprite.PixelRect.Height;
        float rectAspect = rect.Width / rect.Height;
        if (spriteAspect > rectAspect)
        {
            float h = rect.Width / spriteAspect;
            return new UIRect(rect.X, rect.Y + (rect.Height - h) * RectTransform!.Pivot.Y, rect.Width, h);
        }
        float w = rect.Height * spriteAspect;
        return new UIRect(rect.X + (rect.Width - w) * RectTransform!.Pivot.X, rect.Y, w, rect.Height);
    }

    private static UIRect WhiteUv(Sprite white)
    {
        // The centre of the white patch, so bilinear sampling never reaches its edges.
        var c = white.UvRect.Center;
        return new UIRect(c.X, c.Y, 0f, 0f);
    }

    // ---- layout ---------------------------------------------------------------------------

    /// <inheritdoc />
    public void CalculateLayoutInputHorizontal() { }
    /// <inheritdoc />
    public void CalculateLayoutInputVertical() { }
    /// <inheritdoc />
    public float MinWidth => 0f;
    /// <inheritdoc />
    public float PreferredWidth => _type == ImageType.Sliced && _sprite != null ? (_sprite.Border.X + _sprite.Border.Z) / (_sprite.PixelsPerUnit / 100f * _ppuMultiplier) : SpriteUnits(100f).X;
    /// <inheritdoc />
    public float FlexibleWidth => -1f;
    /// <inheritdoc />
    public float MinHeight => 0f;
    /// <inheritdoc />
    public float PreferredHeight => _type == ImageType.Sliced && _sprite != null ? (_sprite.Border.Y + _sprite.Border.W) / (_sprite.PixelsPerUnit / 100f * _ppuMultiplier) : SpriteUnits(100f).Y;
    /// <inheritdoc />
    public float FlexibleHeight => -1f;
    /// <inheritdoc />
    public int LayoutPriority => 0;
}
