namespace Quillfen.Content;

/// <summary>
/// A named spot of an island's layout that a builder puts something at. Builders declare the
/// markers they read as static fields of this type, so the data check knows, without building
/// an island, which markers each island's layout must hold and which ones something reads.
/// </summary>
/// <param name="Island">The island whose layout holds it.</param>
/// <param name="Name">The marker's name; for a family, what every member's name starts with.</param>
/// <param name="AskedBy">What is built there, for the lines that report it missing ("the tutorial's axe").</param>
/// <param name="Kind">One marker, or a family of them.</param>
/// <param name="Problem">For a family: what is wrong with a member's name, or null when it is fine.</param>
public sealed record IslandMarker(Islands Island, string Name, string AskedBy, IslandMarkerKind Kind = IslandMarkerKind.Single, Func<string, string?>? Problem = null)
{
    /// <summary>Whether a layout marker of this name belongs to this marker or family.</summary>
    public bool Matches(string name) => Kind switch
    {
        IslandMarkerKind.Single => name == Name,
        IslandMarkerKind.Numbered => name.Length > Name.Length && name.StartsWith(Name, StringComparison.Ordinal)
            && int.TryParse(name.AsSpan(Name.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= 1,
        _ => name.StartsWith(Name, StringComparison.Ordinal),
    };
}

/// <summary>How many layout markers an <see cref="IslandMarker"/> stands for.</summary>
public enum IslandMarkerKind
{
    /// <summary>Exactly one marker of that name.</summary>
    Single,

    /// <summary>The name followed by 1, 2, 3 ... with no gap; at least the first.</summary>
    Numbered,

    /// <summary>Every marker whose name starts with the name; at least one.</summary>
    Prefix,
}
