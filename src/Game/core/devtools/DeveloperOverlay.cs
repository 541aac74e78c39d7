namespace Quillfen;

/// <summary>
/// The developer lines currently shown. The UI painter reads <see cref="Items"/> once a frame
/// and draws each text, right-aligned and bold, in its rectangle.
/// </summary>
public static class DeveloperOverlay
{
    // The lines belong to the launch: the developer tools that show them live on the start-up object.
    private sealed class State
    {
        public readonly List<IDeveloperOverlayItem> items = new();
    }

    private static List<IDeveloperOverlayItem> items => RuntimeState<State>.Current.items;

    public static IReadOnlyList<IDeveloperOverlayItem> Items => items;

    public static void Add(IDeveloperOverlayItem item)
    {
        if (!items.Contains(item)) items.Add(item);
    }

    public static void Remove(IDeveloperOverlayItem item) => items.Remove(item);
}
