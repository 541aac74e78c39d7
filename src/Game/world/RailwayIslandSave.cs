/*
 * Holds the second island's progress in public fields, which RailwayIslandBehaviour reads to skip
 * goals already met and writes as goals are reached. The constructor prepares a fresh save's zones
 * and story items. Init completes a fresh or loaded record with the entry day, absent items and
 * the rail repair records, whose costs come from SaveSources. Until Init has obtained those costs
 * the repair records can be null, so readers have to check them.
 */
namespace Quillfen;

/// <summary>The second island's save: the mine cart's wheels, the TNT, the rail repairs, the cart's waiting point and the story flags.</summary>
public class RailwayIslandSave : IslandSave
{
    public const int TotalWheelsAmount = 4;

    public QuestItemSave? wheel1Save;
    public QuestItemSave? wheel2Save;
    public QuestItemSave? wheel3Save;
    public QuestItemSave? wheel4Save;
    public QuestItemSave? tntSave;
    public BuildingSave? railsRepairPoint1Save;
    public BuildingSave? railsRepairPoint2Save;
    public BuildingSave? railsRepairPoint3Save;
    public BuildingSave? railsRepairPoint4Save;
    public int mineCartWaitingPointIndex;
    public bool isBaricadeDestroyed;
    public bool isBossKilled;
    public bool isAppearAnimationPlayed;

    public RailwayIslandSave()
    {
        FillFreshZones();
        wheel1Save = new QuestItemSave(MissionItem.MineCartWheel1, false);
        wheel2Save = new QuestItemSave(MissionItem.MineCartWheel2, false);
        wheel3Save = new QuestItemSave(MissionItem.MineCartWheel3, false);
        wheel4Save = new QuestItemSave(MissionItem.MineCartWheel4, false);
        tntSave = new QuestItemSave(MissionItem.TNT, false);
    }

    protected override Islands? OwnIsland => Islands.RailroadIsland;

    public override void Init()
    {
        base.Init();
        // The value -1 means that no entry day is stored yet; once set, later starts leave it
        // alone.
        if (dayWhenEnteredIsland == -1) dayWhenEnteredIsland = GameSaveController.GeneralGameSave.CurrentDayNumber;

        // A damaged file may lack a story item; it comes back unpicked.
        wheel1Save ??= new QuestItemSave(MissionItem.MineCartWheel1, false);
        wheel2Save ??= new QuestItemSave(MissionItem.MineCartWheel2, false);
        wheel3Save ??= new QuestItemSave(MissionItem.MineCartWheel3, false);
        wheel4Save ??= new QuestItemSave(MissionItem.MineCartWheel4, false);
        tntSave ??= new QuestItemSave(MissionItem.TNT, false);

        // Costs are fetched when at least one record is missing, and ??= leaves existing records
        // and their progress untouched. If no costs come back, the gaps stay null and
        // InitRepairPoints logs and skips them.
        if (railsRepairPoint1Save == null || railsRepairPoint2Save == null || railsRepairPoint3Save == null || railsRepairPoint4Save == null)
        {
            var costs = SaveSources.RequireBuildingCosts("the rail repair records");
            if (costs != null)
            {
                railsRepairPoint1Save ??= new BuildingSave(costs.RailsReparePoint1Requirements);
                railsRepairPoint2Save ??= new BuildingSave(costs.RailsReparePoint2Requirements);
                railsRepairPoint3Save ??= new BuildingSave(costs.RailsReparePoint3Requirements);
                railsRepairPoint4Save ??= new BuildingSave(costs.RailsReparePoint4Requirements);
            }
        }
    }

    /// <summary>
    /// A missing wheel record counts as not picked: with wheels 1 and 3 picked, 2 unpicked and 4
    /// null, the sum is 1 + 0 + 1 + 0 = 2.
    /// </summary>
    public int WheelsCollected =>
        (wheel1Save?.isPicked == true ? 1 : 0) + (wheel2Save?.isPicked == true ? 1 : 0) +
        (wheel3Save?.isPicked == true ? 1 : 0) + (wheel4Save?.isPicked == true ? 1 : 0);

    /// <summary>
    /// Worked out from the wheels and not stored, so it cannot disagree with them.
    /// </summary>
    public bool IsMiningCartBuilt => WheelsCollected == TotalWheelsAmount;

    /// <summary>
    /// Takes back the goals from the TNT onward; wheels, rail repairs and the arrival flag stay. It
    /// changes the record alone, so the scene follows when the island next reads it.
    /// </summary>
    public void ResetProgressDev()
    {
        if (tntSave != null) tntSave.isPicked = false;
        isBaricadeDestroyed = false;
        isBossKilled = false;
    }
}
