namespace Quillfen.UI;

/// <summary>The gem offer button of the store; it has no behaviour of its own.</summary>
public class StoreGemButton : Component
{
}
