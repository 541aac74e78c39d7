namespace Quillfen.Content;

/// <summary>
/// Marks a text parameter of a helper that looks a thing up by that name (a sprite, a template,
/// a pool, a data asset of a type), so that the data check counts a name written at a call of
/// the helper as one the code asks for, as it does at a call of the lookup itself; on a method's
/// return value, the names it picks among for such a lookup.
/// </summary>
[AttributeUsage(AttributeTargets.Parameter | AttributeTargets.ReturnValue)]
public sealed class NamesAttribute : Attribute
{
    public NamesAttribute(NamedKind kind, Type? assetType = null)
    {
        Kind = kind;
        AssetType = assetType;
    }

    public NamedKind Kind { get; }

    /// <summary>For an asset: the type the helper asks for.</summary>
    public Type? AssetType { get; }
}
