namespace Islewake.Engine.UI;

/// <summary>How a selectable shows its state.</summary>
public enum SelectableTransition
{
    /// <summary>Not at all (the game animates it itself).</summary>
    None,
    /// <summary>By tinting its target graphic.</summary>
    ColorTint,
}
