using System.Globalization;

namespace Quillfen;

/// <summary>
/// The wallet of the eight resources, as far as the HUD needs it: amounts, changes that saturate
/// at 0 and at the largest 32-bit amount, the resource-updated event and the short number text.
/// </summary>
public static class ResourcesController
{
    public delegate void OnResourceUpdatedCallback(Resource currency, int value, int oldValue, bool useAnimation, bool show, bool hide, float overideVisibleTime, int currentResourcesRequired);

    private const int ResourceCount = 8;
    private static readonly string[] DIGITS = { "", "K", "M", "B", "T", "Qa" };
    private static readonly int[] amounts = new int[ResourceCount];

    public static OnResourceUpdatedCallback? OnResourceUpdated;

    /// <summary>Seconds a HUD counter stays up when a change does not say otherwise.</summary>
    public static float VisibleLabelDuration { get; set; } = 2f;

    public static int GetAmount(Resource resource) => (uint)resource < ResourceCount ? amounts[(int)resource] : 0;

    public static void ChangeResource(Resource resource, int changeValue, bool useAnimation = true, bool show = true, bool hide = true, float overrideVisibleTime = -1f)
    {
        if ((uint)resource >= ResourceCount) return;
        int old = amounts[(int)resource];
        int value = (int)Math.Clamp((long)old + changeValue, 0L, int.MaxValue);
        amounts[(int)resource] = value;
        float visible = overrideVisibleTime == -1f ? VisibleLabelDuration : overrideVisibleTime;
        OnResourceUpdated?.Invoke(resource, value, old, useAnimation, show, hide, visible, 0);
    }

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
