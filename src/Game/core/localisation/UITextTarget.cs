using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// Lets the language components fill an interface text: words, font name and a whole font size
/// go to the UI text on the same object. The components add it themselves when they find a UI
/// text and no other target.
/// </summary>
public sealed class UITextTarget : Component, IMultilanguageTextTarget
{
    private Text? _text;

    public Text? Label => _text ??= GetComponent<Text>();

    public string Text
    {
        get => Label?.Content ?? "";
        set => Label?.SetText(value);
    }

    /// <summary>A missing font (null) draws in the default font.</summary>
    public string? Font
    {
        get => Label?.Font;
        set { if (Label != null) Label.Font = value!; }
    }

    public int FontSize
    {
        get => Label != null ? (int)Label.FontSize : 0;
        set { if (Label != null) Label.FontSize = value; }
    }

    /// <summary>The text target of an object: its own one, else an adapter over its UI text, else null.</summary>
    public static IMultilanguageTextTarget? Find(SceneObject owner)
    {
        var target = owner.GetComponent<IMultilanguageTextTarget>();
        if (target != null) return target;
        return owner.GetComponent<Text>() != null ? owner.AddComponent<UITextTarget>() : null;
    }
}
