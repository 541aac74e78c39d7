namespace Islewake.Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: its alpha multiplies the colours of every graphic below it,
/// <see cref="Interactable"/> false disables every button below, and <see cref="BlocksRaycasts"/>
/// false lets pointers pass through the subtree's graphics.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity of the subtree, 0 to 1.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Whether selectables below may be used.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether graphics below catch pointers.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether groups above this one are ignored.</summary>
    public bool IgnoreParentGroups { get; set; }
}
