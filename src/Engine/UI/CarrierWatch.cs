namespace Islewake.Engine.UI;

/// <summary>
/// Tells a component on a world canvas (its <see cref="Component.WorldMoved"/>) when the object
/// that carries the canvas, or one above that, moves: told once when the carrier's world values
/// go stale, and again only after they have been read since. A pass over a crowd's canvases then
/// reads only the carriers that moved. A component watches one carrier at a time, and no transform
/// of its own meanwhile.
/// </summary>
public static class CarrierWatch
{
    /// <summary>Starts telling the watcher of the carrier's moves.</summary>
    public static void Start(Component watcher, Transform carrier) => carrier.AddWatcher(watcher);

    /// <summary>Stops telling the watcher of the carrier's moves.</summary>
    public static void Stop(Component watcher, Transform carrier) => carrier.RemoveWatcher(watcher);
}
