using System.Globalization;

namespace Quillfen;

/// <summary>
/// The wallet of the eight resources, reduced to amounts, changes and the update event. Changes
/// saturate at 0 and at the largest 32-bit amount. The flying-model pools stay empty until the
/// pools are set up.
/// </summary>
public static class ResourcesController
{
    public delegate void OnResourceUpdatedCallback(Resource currency, int value, int oldValue, bool useAnimation, bool show, bool hide, float overideVisibleTime, int currentResourcesRequired);

    private const int ResourceCount = 8;

    private static readonly int[] amounts = new int[ResourceCount];

    public static OnResourceUpdatedCallback? OnResourceUpdated;

    public static float VisibleLabelDuration { get; set; } = 2f;

    public static Pool? LogsPool { get; set; }
    public static Pool? CoinsPool { get; set; }
    public static Pool? MetalPool { get; set; }
    public static Pool? GearPool { get; set; }
    public static Pool? PlankPool { get; set; }
    public static Pool? BonePool { get; set; }

    public static int LogsAmount => amounts[(int)Resource.Log];

    public static int GetAmount(Resource resource)
    {
        if ((uint)resource >= ResourceCount)
        {
            Log.Warning($"There are not resource amounts by given resource = <b>{(int)resource}</b>");
            return 0;
        }
        return amounts[(int)resource];
    }

    public static void ChangeResource(Resource resource, int changeValue, bool useAnimation = true, bool show = true, bool hide = true, float overrideVisibleTime = -1f)
    {
        if ((uint)resource >= ResourceCount) return;
        long sum = (long)amounts[(int)resource] + changeValue;
        Set(resource, (int)Math.Clamp(sum, 0L, int.MaxValue), useAnimation, show, hide, overrideVisibleTime);
    }

    /// <summary>The resource's icon; any value outside Gold to Plank gets the bone icon.</summary>
    public static Islewake.Engine.UI.Sprite GetResourceIcon(Resource resource) =>
        Islewake.Engine.UI.Sprites.Get(resource is >= Resource.Gold and <= Resource.Plank ? resource.ToString() : nameof(Resource.Bone));

    public static void ShowResource(Resource resource) => ChangeResource(resource, 0, true, true, false, -1f);

    public static void HideResource(Resource resource) => ChangeResource(resource, 0, true, false, true, 0f);

    public static Pool? GetResourcePool(Resource resource)
    {
        switch (resource)
        {
            case Resource.Gold: return CoinsPool;
            case Resource.Log: return LogsPool;
            case Resource.Metal: return MetalPool;
            case Resource.Gear: return GearPool;
            case Resource.Plank: return PlankPool;
            case Resource.Bone: return BonePool;
            default:
                Log.Warning($"There are not pool by given resource = <b>{(int)resource}</b>");
                return null;
        }
    }

    private static void Set(Resource resource, int value, bool useAnimation, bool show, bool hide, float overrideVisibleTime)
    {
        int old = amounts[(int)resource];
        amounts[(int)resource] = value;
        float visible = overrideVisibleTime == -1f ? VisibleLabelDuration : overrideVisibleTime;
        OnResourceUpdated?.Invoke(resource, value, old, useAnimation, show, hide, visible, 0);
    }

    private static readonly string[] DIGITS = { "", "K", "M", "B", "T", "Qa" };

    /// <summary>Below 1000 the plain number, else thousands steps with "K", "M", "B", ... and up to two decimals.</summary>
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
        return (Math.Floor(x * 100d) / 100d).ToString("0.##", CultureInfo.InvariantCulture) + DIGITS[index];
    }

    /// <summary>Forgets amounts and subscribers (each test starts from a fresh process state).</summary>
    internal static void ResetForTests()
    {
        Array.Clear(amounts);
        VisibleLabelDuration = 2f;
        OnResourceUpdated = null;
    }
}
