using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>The caption and icon of one kind of context button.</summary>
public sealed class ContextButtonData
{
    public ContextButtonType type;
    public string text = "";
    public Sprite? image;
}
