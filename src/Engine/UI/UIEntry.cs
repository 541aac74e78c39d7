/*
 * Lets UIRenderList.BuildRun paint a graphic without climbing its parents for alpha or mask.
 */
namespace Islewake.Engine.UI;

/// <summary>One graphic in draw order with what its ancestors give it.</summary>
internal readonly struct UIEntry
{
    public readonly Graphic Graphic;
    public readonly Canvas Canvas;
    public readonly int RootIndex;
    /// <summary>
    /// Multiplied into the graphic's colour alpha; at 0 BuildRun skips it.
    /// </summary>
    public readonly float Alpha;
    public readonly bool BlocksRaycasts;
    /// <summary>
    /// Index within its run's Clips, not across runs; negative means unmasked.
    /// </summary>
    public readonly int Clip;

    public UIEntry(Graphic graphic, Canvas canvas, int rootIndex, float alpha, bool blocksRaycasts, int clip)
    {
        Graphic = graphic; Canvas = canvas; RootIndex = rootIndex; Alpha = alpha; BlocksRaycasts = blocksRaycasts; Clip = clip;
    }
}
