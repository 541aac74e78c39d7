namespace Quillfen;

/// <summary>A mission to open one zone over the bridge from a neighbouring zone; an open zone completes it at once.</summary>
public class ZoneUnlockMission : MissionData
{
    public GridPosition baseZoneCoord;
    public GridPosition newZoneCoord;
    public bool showNavigationArrow;

    // Whether the mission listens for the zone is the game scene's.
    private sealed class Watch
    {
        public bool isListening;
    }

    private bool isListening { get => AssetRecords<Watch>.InScene(this, static _ => new Watch()).isListening; set => AssetRecords<Watch>.InScene(this, static _ => new Watch()).isListening = value; }

    public GridPosition BaseZoneCoord => baseZoneCoord;
    public GridPosition NewZoneCoord => newZoneCoord;

    public override MissionType MissionType => MissionType.ZoneUnlock;

    public override void Init()
    {
        base.Init();
        var zone = ZonesController.GetZone(newZoneCoord);
        bool isOpen = zone != null && zone.IsOpened;
        Log.Debug("zone unlock mission init: " + (isOpen ? "True" : "False"));
        if (isOpen)
        {
            OnMissionComplete();
            return;
        }
        if (zone == null)
        {
            Log.Error("[Missions]: There is no zone at " + newZoneCoord + " to open.");
            return;
        }
        zone.InitBridge(ZonesController.GetDirection(newZoneCoord, baseZoneCoord));
        zone.BridgeRef?.Highlight();
        ZoneBehavior.OnZoneOpened -= OnZoneUnlocked;
        ZoneBehavior.OnZoneOpened += OnZoneUnlocked;
        isListening = true;
        // A mission whose bridge does not exist shows no arrow.
        if (showNavigationArrow && zone.BridgeRef != null)
            Player.PlayerBehaviour.SetTarget(zone.BridgeRef.Transform.Position, 7f, false);
    }

    public void OnZoneUnlocked(ZoneBehavior zone)
    {
        if (zone != null && zone.Coordinates == newZoneCoord) OnMissionComplete();
    }

    public override void OnMissionComplete()
    {
        if (isListening)
        {
            ZoneBehavior.OnZoneOpened -= OnZoneUnlocked;
            isListening = false;
        }
        if (showNavigationArrow) Player.PlayerBehaviour.OnTargetReached();
        base.OnMissionComplete();
    }
}
