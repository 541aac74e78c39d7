namespace Quillfen.Content;

/// <summary>
/// The markers of one island being built, for its builders to look up by their declared
/// <see cref="IslandMarker"/>s. A marker a builder asks for and the layout lacks is an error
/// line naming the island, the marker and what was to stand there; once every builder has had
/// its turn, a marker that nothing read is an error line too.
/// </summary>
public sealed class IslandMarkers
{
    private readonly string _island;
    private readonly List<(Transform Marker, GridPosition Zone)> _all = new();
    private readonly Dictionary<string, Transform> _byName = new(StringComparer.Ordinal);
    private readonly HashSet<Transform> _read = new();

    /// <summary>Starts the markers of an island (named as its layout file is, for the lines).</summary>
    public IslandMarkers(string island) { _island = island; }

    /// <summary>Adds a marker as the island's zones are built (the first of a name is the one found).</summary>
    public void Add(Transform marker, GridPosition zone)
    {
        _all.Add((marker, zone));
        _byName.TryAdd(marker.SceneObject.Name, marker);
    }

    /// <summary>The marker, or null with an error line when the layout lacks it.</summary>
    public Transform? Find(IslandMarker marker)
    {
        if (_byName.TryGetValue(marker.Name, out var found))
        {
            _read.Add(found);
            return found;
        }
        Missing(marker.Name, marker.AskedBy);
        return null;
    }

    /// <summary>
    /// Every member of a family, in its order (numbered ones by their number, the rest as the
    /// layout lists them), optionally only those in one zone; an error line when there is none.
    /// </summary>
    public List<Transform> FindAll(IslandMarker marker, Transform? inZone = null)
    {
        var found = new List<Transform>();
        if (marker.Kind == IslandMarkerKind.Numbered)
        {
            for (int i = 1; _byName.TryGetValue(marker.Name + i.ToString(System.Globalization.CultureInfo.InvariantCulture), out var member); i++)
                if (inZone == null || member.Parent == inZone) found.Add(member);
        }
        else
        {
            foreach (var (member, _) in _all)
                if (marker.Matches(member.SceneObject.Name) && (inZone == null || member.Parent == inZone)) found.Add(member);
        }
        if (found.Count == 0) Missing(marker.Kind == IslandMarkerKind.Numbered ? marker.Name + "1" : marker.Name + "...", marker.AskedBy);
        foreach (var member in found) _read.Add(member);
        return found;
    }

    /// <summary>
    /// Counts a marker (or a family's members) as read without building anything there: what
    /// stands at it belongs to something left out for a marker of its own, already reported.
    /// </summary>
    public void Pass(IslandMarker marker)
    {
        foreach (var (member, _) in _all)
            if (marker.Matches(member.SceneObject.Name)) _read.Add(member);
    }

    /// <summary>Reports each marker that no builder asked for: a misspelt name, or a spot that lost its builder.</summary>
    public void ReportUnread()
    {
        foreach (var (marker, zone) in _all)
            if (!_read.Contains(marker))
                Log.Error($"[Islands] {_island}: nothing reads the marker '{marker.SceneObject.Name}' of zone ({zone.X}, {zone.Y}).");
    }

    private void Missing(string name, string askedBy) =>
        Log.Error($"[Islands] {_island}: there is no marker '{name}' for {askedBy}; it is left out.");
}
