namespace Quillfen;

/// <summary>
/// The text that the language components fill: its words, font name and font size. A UI text
/// component (or an adapter over one) on the same object implements it.
/// </summary>
public interface IMultilanguageTextTarget
{
    string Text { get; set; }

    string? Font { get; set; }

    int FontSize { get; set; }
}
