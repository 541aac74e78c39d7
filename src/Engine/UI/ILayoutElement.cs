namespace Islewake.Engine.UI;

/// <summary>
/// A component that tells layout groups and size fitters how large its element wants to be.
/// Negative values mean "not set"; among several elements on one object the highest
/// <see cref="LayoutPriority"/> with a set value wins.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Called before the widths are read (children first).</summary>
    void CalculateLayoutInputHorizontal();
    /// <summary>Called before the heights are read, after widths were set.</summary>
    void CalculateLayoutInputVertical();
    /// <summary>Smallest width.</summary>
    float MinWidth { get; }
    /// <summary>Wanted width.</summary>
    float PreferredWidth { get; }
    /// <summary>Share of spare width.</summary>
    float FlexibleWidth { get; }
    /// <summary>Smallest height.</summary>
    float MinHeight { get; }
    /// <summary>Wanted height.</summary>
    float PreferredHeight { get; }
    /// <summary>Share of spare height.</summary>
    float FlexibleHeight { get; }
    /// <summary>Which element's values win on one object.</summary>
    int LayoutPriority { get; }
}
