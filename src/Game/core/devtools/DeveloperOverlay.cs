namespace Quillfen;

/// <summary>
/// The developer lines currently shown. The UI painter reads <see cref="Items"/> once a frame
/// and draws each text, right-aligned and bold, in its rectangle.
/// </summary>
public static class DeveloperOverlay
{
    private static readonly List<IDeveloperOverlayItem> items = new();

    public static IReadOnlyList<IDeveloperOverlayItem> Items => items;

    public static void Add(IDeveloperOverlayItem item)
    {
        if (!items.Contains(item)) items.Add(item);
    }

    public static void Remove(IDeveloperOverlayItem item) => items.Remove(item);
}
