using Islewake.Engine.Audio;
using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;

namespace Quillfen;

/// <summary>
/// Owns the level's walkable surface: built one frame after the level starts (when the island's
/// open zones, bridges and camp stand), and taken in again around every zone that opens.
/// </summary>
public class NavigationController : Component
{
    /// <summary>How far past an opened zone's square the surface is taken in again: the bridges it offers lie there.</summary>
    public const float UPDATE_MARGIN = 4.5f;

    public static NavigationController? instance { get => SceneSingleton<NavigationController>.Instance; private set => SceneSingleton<NavigationController>.Instance = value; }

    private static readonly (int X, int Y)[] Sides = { (-1, 0), (1, 0), (0, -1), (0, 1) };

    public NavSurface? surface;

    public NavSurface? Surface => surface;

    protected override void Awake()
    {
        instance = this;
        surface ??= SceneObject.GetComponent<NavSurface>() ?? SceneObject.AddComponent<NavSurface>();
        ZoneBehavior.OnZoneOpened += OnZoneOpened;
    }

    protected override void OnDestroy()
    {
        ZoneBehavior.OnZoneOpened -= OnZoneOpened;
        if (instance == this) instance = null;
    }

    protected override void Start() => Tween.NextFrame(BuildSurface);

    private void BuildSurface()
    {
        if (!Exists(surface)) return;
        foreach (var zone in ZonesController.Zones) zone.FitWalkableArea();
        surface!.Extent = IslandExtent();
        surface.Build();
    }

    // The island's own ground: its zone grid's squares. Whatever the saves put beyond it (a camp
    // whose zone was never set stands a thousand zones away) is no part of the walkable grid.
    private static Bounds? IslandExtent()
    {
        var size = ZonesController.Size;
        if (size.X <= 0 || size.Y <= 0) return null;
        var half = new Vector3(ZoneBehavior.HALF_ZONE_SIZE, 0f, ZoneBehavior.HALF_ZONE_SIZE);
        var min = ZonesController.GetZoneCenter(new GridPosition(0, 0)) - half;
        var max = ZonesController.GetZoneCenter(new GridPosition(size.X - 1, size.Y - 1)) + half;
        return Bounds.FromMinMax(new Vector3(min.X, 0f, min.Z), new Vector3(max.X, 0f, max.Z));
    }

    public void OnZoneOpened(ZoneBehavior zone)
    {
        // The opened zone and its neighbours meet where they were shore.
        zone.FitWalkableArea();
        foreach (var (dx, dy) in Sides) ZonesController.GetZone(zone.X + dx, zone.Y + dy)?.FitWalkableArea();
        float side = ZonesController.ZONE_SIZE + 2f * UPDATE_MARGIN;
        UpdateArea(zone.Transform.Position, new Vector3(side, 10f, side));
        AudioController.Vibrate(HapticPreset.Warning);
    }

    /// <summary>Takes the walkable areas inside the box in again (a bridge offered or taken away); nothing before the first build.</summary>
    public static void RefreshArea(Vector3 center, Vector3 size)
    {
        if (instance == null || instance.IsDestroyed || !NavSurface.IsBuilt) return;
        instance.UpdateArea(center, size);
    }

    private void UpdateArea(Vector3 center, Vector3 size)
    {
        if (Exists(surface)) surface!.UpdateArea(new Bounds(center, size));
    }
}
