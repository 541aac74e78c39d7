namespace Islewake.Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: its alpha multiplies the colours of every graphic below it,
/// <see cref="Interactable"/> false disables every button below, and <see cref="BlocksRaycasts"/>
/// false lets pointers pass through the subtree's graphics.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    /// <summary>Opacity of the subtree, 0 to 1.</summary>
    public float Alpha { get => _alpha; set => Set(ref _alpha, value); }

    private bool _interactable = true;

    /// <summary>Whether selectables below may be used.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // The selectables below show it from the UI system's next preparation.
            if (SceneObject != null) UISystem.Of(SceneObject.Runtime).GroupsChanged();
        }
    }

    /// <summary>Whether graphics below catch pointers.</summary>
    public bool BlocksRaycasts { get => _blocksRaycasts; set => Set(ref _blocksRaycasts, value); }

    /// <summary>Whether groups above this one are ignored.</summary>
    public bool IgnoreParentGroups { get => _ignoreParentGroups; set => Set(ref _ignoreParentGroups, value); }

    // What the group gives the graphics below is part of the UI's draw order.
    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        if (SceneObject != null) UITree.ShapeChanged(this);
    }
}
