using System.Globalization;
using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// The wallet of the eight resources, as far as the upgrade windows use it: amounts kept in the
/// general save, changes clamped to 0..int.MaxValue and announced on <see cref="OnResourceUpdated"/>,
/// the short number text and the resource icons.
/// </summary>
public static class ResourcesController
{
    public delegate void OnResourceUpdatedCallback(Resource currency, int value, int oldValue, bool useAnimation, bool show, bool hide, float overideVisibleTime, int currentResourcesRequired);

    private static readonly string[] DIGITS = { "", "K", "M", "B", "T", "Qa" };

    public static float VisibleLabelDuration { get; set; }

    public static OnResourceUpdatedCallback? OnResourceUpdated;

    /// <summary>Adds the change to the resource's amount (never below 0) and announces it.</summary>
    public static void ChangeResource(Resource resource, int changeValue, bool useAnimation = true, bool show = true, bool hide = true, float overrideVisibleTime = -1f)
    {
        if (resource is < Resource.Gold or > Resource.Bone) return;
        long sum = (long)Read(resource) + changeValue;
        int value = sum < 0 ? 0 : sum > int.MaxValue ? int.MaxValue : (int)sum;
        int oldValue = Read(resource);
        Store(resource, value);
        OnResourceUpdated?.Invoke(resource, value, oldValue, useAnimation, show, hide,
            overrideVisibleTime == -1f ? VisibleLabelDuration : overrideVisibleTime, 0);
    }

    public static int GetAmount(Resource resource) => Read(resource);

    /// <summary>Whether the wallet holds at least the value; a number outside Gold..Plank answers from the bones.</summary>
    public static bool EnoughMoney(Resource resource, int value) =>
        (resource is >= Resource.Gold and <= Resource.Plank ? Read(resource) : Read(Resource.Bone)) >= value;

    /// <summary>The icon of a resource; Bone and every number outside Gold..Plank give the bone icon.</summary>
    public static Sprite? GetResourceIcon(Resource resource) =>
        Sprites.Find(resource is >= Resource.Gold and <= Resource.Plank ? resource.ToString() : nameof(Resource.Bone));

    /// <summary>Below 1000 the plain integer, else thousands steps with K, M, B, T, Qa and up to two decimals.</summary>
    public static string FormatResource(int value)
    {
        if (value < 1000) return value.ToString(CultureInfo.InvariantCulture);
        double x = value;
        int index = 0;
        while (x >= 1000d && index < DIGITS.Length - 1)
        {
            x /= 1000d;
            index++;
        }
        double truncated = Math.Floor(x * 100d) / 100d;
        return truncated.ToString("0.##", CultureInfo.InvariantCulture) + DIGITS[index];
    }

    private static int Read(Resource resource)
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

    private static void Store(Resource resource, int value)
    {
        var save = GameSaveController.GeneralGameSave;
        switch (resource)
        {
            case Resource.Gold: save.CoinsAmount = value; break;
            case Resource.Gem: save.GemsAmount = value; break;
            case Resource.Log: save.LogsAmount = value; break;
            case Resource.Blueprint: save.BlueprintsAmount = value; break;
            case Resource.Metal: save.MetalsAmount = value; break;
            case Resource.Gear: save.GearsAmount = value; break;
            case Resource.Plank: save.PlanksAmount = value; break;
            case Resource.Bone: save.ZombiesEyesAmount = value; break;
        }
    }

    /// <summary>Forgets the subscribers (each test starts from a fresh process state).</summary>
    internal static void ResetForTests()
    {
        VisibleLabelDuration = 0f;
        OnResourceUpdated = null;
    }
}
