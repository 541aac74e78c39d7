using System.Numerics;

namespace Islewake.Engine.UI;

/// <summary>Draws four offset copies of the graphic behind it, an outline around text.</summary>
public sealed class Outline : Shadow
{
    /// <summary>Makes an outline with a one-unit dark edge.</summary>
    public Outline() { EffectColor = new Color(0f, 0f, 0f, 0.85f); EffectDistance = new Vector2(1.5f, -1.5f); }

    internal override int CopyCount => 4;

    internal override Vector2 CopyOffset(int index)
    {
        var d = EffectDistance;
        return index switch
        {
            0 => d,
            1 => new Vector2(d.X, -d.Y),
            2 => new Vector2(-d.X, d.Y),
            _ => -d,
        };
    }
}
