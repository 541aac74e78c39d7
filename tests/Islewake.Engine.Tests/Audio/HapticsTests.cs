/*
 * Checks that haptic presets are recorded per runtime, in order and up to a fixed capacity.
 */
using Islewake.Engine.Audio;

namespace Islewake.Engine.Tests.Audio;

public sealed class HapticsTests : EngineTest
{
    [Fact]
    public void Presets_are_recorded_in_order_per_runtime()
    {
        Haptics.Play(HapticPreset.LightImpact);
        Haptics.Play(HapticPreset.HeavyImpact);
        Haptics.Play(HapticPreset.Success);
        Assert.Equal(new[] { HapticPreset.LightImpact, HapticPreset.HeavyImpact, HapticPreset.Success }, Haptics.Played);

        // The new runtime becomes the current one, so the static Haptics now reads its empty
        // record.
        using var other = new Runtime(new RuntimeOptions { Clock = new ManualClock() });
        Assert.Empty(Haptics.Played);
    }

    [Fact]
    public void A_long_session_keeps_only_the_latest_presets_but_counts_them_all()
    {
        for (int i = 0; i < HapticsRecord.Capacity + 10; i++) Haptics.Play(i % 2 == 0 ? HapticPreset.Selection : HapticPreset.Warning);
        Assert.Equal(HapticsRecord.Capacity, Haptics.Played.Count);
        Assert.Equal(HapticsRecord.Capacity + 10, Haptics.PlayedCount);
        // The last index is Capacity + 9, which is odd for an even Capacity, hence Warning.
        Assert.Equal(HapticPreset.Warning, Haptics.Played[^1]);
        Haptics.ClearRecord();
        Assert.Empty(Haptics.Played);
        Assert.Equal(0, Haptics.PlayedCount);
    }
}
