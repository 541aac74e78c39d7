using Islewake.Engine.UI;

namespace Quillfen.UI;

/// <summary>One page of the store, lying beside the others on the store's strip.</summary>
public class StorePage : Component
{
    /// <summary>The store's pages.</summary>
    public enum Type
    {
        None = 0,
        Store = 1,
        Collection = 2,
    }

    public Canvas? canvas;

    public Canvas? Canvas => canvas;

    public virtual void Show(bool isAnimated) { }

    public virtual void Hide(bool isAnimated) { }
}
