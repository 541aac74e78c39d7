/*
 * Runs a mission that ends once the infected area of one zone is cleared. Init looks the zone up,
 * completes at once if it is already cleared, and otherwise subscribes to the area's two events.
 * Progress events refresh the counts in the first task row; the cleared event leads to
 * OnMissionComplete, which detaches the handlers before the base completion. A non-null area
 * therefore means that the handlers are attached.
 */
using System.Globalization;

namespace Quillfen;

/// <summary>A mission to clear one zone's infected area; an area already cleared completes it at once.</summary>
public class ZoneClearMission : MissionData
{
    public GridPosition zoneCoord;
    public bool showNavigationArrow;

    // The zone and the area the mission watches are the game scene's.
    private sealed class Watch
    {
        public ZoneBehavior? zone;
        public InfectedAreaBehaviour? area;
    }

    private Watch Watched => AssetRecords<Watch>.InScene(this, static _ => new Watch());

    /// <summary>The zone to clear, found when the mission starts in the game scene.</summary>
    public ZoneBehavior? currentZone { get => Watched.zone; private set => Watched.zone = value; }

    private InfectedAreaBehaviour? area { get => Watched.area; set => Watched.area = value; }

    public GridPosition ZoneCoord => zoneCoord;

    public override MissionType MissionType => MissionType.ZoneClear;

    public override void Init()
    {
        base.Init();
        EnsureParameters();
        currentZone = ZonesController.GetZone(zoneCoord);
        if (currentZone == null)
        {
            Log.Error("[Missions]: There is no zone at " + zoneCoord + " to clear.");
            return;
        }
        if (currentZone.IsInfectedZoneCleared)
        {
            OnMissionComplete();
            return;
        }
        // A repeated Init would otherwise attach the handlers twice, or lose the old area while
        // still listening to it.
        Unsubscribe();
        area = currentZone.infectedArea;
        if (area == null) return;
        area.OnProgressUpdated += OnProgressUpdated;
        area.OnCleared += OnAreaCleared;
        area.HighlightPods();
        if (showNavigationArrow) Player.PlayerBehaviour.SetTarget(area.Transform.Position, 5f, false);
    }

    private void OnProgressUpdated() => UpdateMissionUI();

    public override void UpdateMissionUI()
    {
        EnsureParameters();
        // Read through currentZone because Unsubscribe empties area; the counts can still be
        // refreshed after completion.
        var target = currentZone?.infectedArea;
        if (submissionsList.Count > 0 && target != null)
        {
            // The row's own array is changed in place, before the base refresh. With 3 of 10
            // cleared, {0} becomes 3 and {1} becomes 10.
            var parameters = submissionsList[0].parameters;
            parameters[0] = target.CurrentlyClearedEnteties.ToString(CultureInfo.InvariantCulture);
            parameters[1] = target.TotalEntetiesToClear.ToString(CultureInfo.InvariantCulture);
        }
        base.UpdateMissionUI();
    }

    // The first row's text always has its two numbers, also after an early completion.
    private void EnsureParameters()
    {
        if (submissionsList.Count == 0) return;
        var row = submissionsList[0];
        // Counts already present are kept; each row needs its own new array because
        // UpdateMissionUI writes into it.
        if (row.parameters == null || row.parameters.Length < 2) row.parameters = new[] { "0", "0" };
    }

    public void OnAreaCleared() => OnMissionComplete();

    public override void OnMissionComplete()
    {
        Unsubscribe();
        if (showNavigationArrow) Player.PlayerBehaviour.OnTargetReached();
        base.OnMissionComplete();
        // Only the zone at (0, 1) reports progress; clearing any other zone sends nothing from
        // here.
        if (zoneCoord == new GridPosition(0, 1))
        {
            FirebaseAnalyticsController.ReportEvent(AnalyticsConsts.PROGRESSION_EVENT_ZONEB1_CLEAN);
            AppsFlyerAnalyticsController.OnProgress(0);
        }
    }

    private void Unsubscribe()
    {
        // Does nothing when no area is watched, as when Init completes the mission early.
        if (area == null) return;
        area.OnProgressUpdated -= OnProgressUpdated;
        area.OnCleared -= OnAreaCleared;
        area = null;
    }

    /// <summary>
    /// Looks the zone up again by coordinate, so it doesn't depend on Init having run.
    /// </summary>
    public override void RevertMissionDev() => ZonesController.GetZone(zoneCoord)?.RevertInfectedZoneProgressDev();
}
