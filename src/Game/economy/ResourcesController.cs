using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// The wallet of the eight resources. Only what the pay-to-build pieces ask of it is here so far:
/// the amount of a resource (kept in the general save) and the resource's icon.
/// </summary>
public static class ResourcesController
{
    /// <summary>The current amount of the resource.</summary>
    public static int GetAmount(Resource resource)
    {
        var save = GameSaveController.GeneralGameSave;
        return resource switch
        {
            Resource.Gold => save.CoinsAmount,
            Resource.Gem => save.GemsAmount,
            Resource.Log => save.LogsAmount,
            Resource.Blueprint => save.BlueprintsAmount,
            Resource.Metal => save.MetalsAmount,
            Resource.Gear => save.GearsAmount,
            Resource.Plank => save.PlanksAmount,
            Resource.Bone => save.ZombiesEyesAmount,
            _ => 0,
        };
    }

    /// <summary>The resource's icon; any value outside Gold to Plank gets the bone icon.</summary>
    public static Sprite GetResourceIcon(Resource resource) =>
        Sprites.Get(resource is >= Resource.Gold and <= Resource.Plank ? resource.ToString() : nameof(Resource.Bone));
}
