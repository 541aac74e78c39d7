namespace Islewake.Engine.Assets;

/// <summary>Base of every data asset: configuration loaded from assets/data/*.json by name.</summary>
public abstract class DataAsset
{
    /// <summary>The asset's name: its file name without ".json", or a name given in code.</summary>
    public string Name { get; set; } = "";

    /// <summary>
    /// Whether its file had errors (a field of the wrong type, a null list, a name that resolves
    /// to nothing): such fields keep their defaults, so code that would write player data derived
    /// from the asset leaves that data alone.
    /// </summary>
    [NotData] public bool HasLoadErrors { get; internal set; }

    /// <summary>Makes an asset in code (tests, defaults).</summary>
    public static T Create<T>(string name) where T : DataAsset, new() => new() { Name = name };

    /// <summary>Called once after the asset and every reference in its file were resolved.</summary>
    protected internal virtual void OnLoaded() { }

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} '{Name}'";
}

/// <summary>Marks a non-public field or property that asset files may set.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DataFieldAttribute : Attribute { }

/// <summary>Marks a public field or property that asset files must not set.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotDataAttribute : Attribute { }

/// <summary>Where the shipped asset folders are.</summary>
public static class AssetPaths
{
    /// <summary>The assets folder next to the binaries.</summary>
    public static string Root => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>assets/data.</summary>
    public static string Data => Path.Combine(Root, "data");

    /// <summary>assets/islands.</summary>
    public static string Islands => Path.Combine(Root, "islands");
}
