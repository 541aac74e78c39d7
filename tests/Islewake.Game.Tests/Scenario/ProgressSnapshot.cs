using Quillfen;

namespace Islewake.Game.Tests.Scenario;

/// <summary>What a player sees of their progress: the mission, the wallet, the opened zones, the tent and the bow's level.</summary>
internal sealed record ProgressSnapshot(float MissionId, int Logs, int Coins, string OpenZones, bool TentBuilt, int BowLevel)
{
    public static ProgressSnapshot Take() => new(
        MissionsController.CurrentMissionID,
        ResourcesController.LogsAmount,
        ResourcesController.CoinsAmount,
        string.Join(" ", ZonesController.Zones.Where(z => z.IsOpened).Select(z => $"({z.X},{z.Y})").OrderBy(s => s, StringComparer.Ordinal)),
        CampBehaviour.TentBehaviour?.IsBuilt == true,
        CraftingController.GetItemByType(CraftingItemType.RangeWeapon)?.upgradeLevel ?? -1);
}
