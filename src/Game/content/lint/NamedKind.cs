namespace Quillfen.Content;

/// <summary>The kinds of things the code looks up by name, which the shipped data and code must provide.</summary>
public enum NamedKind
{
    /// <summary>A data asset of assets/data, of a type.</summary>
    Asset,

    /// <summary>A template registered by the content.</summary>
    Template,

    /// <summary>A sprite of the sprite registry.</summary>
    Sprite,

    /// <summary>A pool of the pools database.</summary>
    Pool,
}
