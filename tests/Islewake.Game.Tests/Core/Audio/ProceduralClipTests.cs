/*
 * Fetches the synthesised clips by name and inspects their 16-bit samples. Length and sample count
 * can be read straight away, but Samples is read only after WaitUntilMade. The checks compare the
 * promised length with the made one, ask for an audible peak, and look at the loop point of the
 * two tunes.
 */
using Islewake.Engine.Audio;
using Quillfen.Content;

namespace Islewake.Game.Tests.Core.Audio;

/// <summary>The game's synthesised sounds: each as long as it says before it is made, clean once made, and the tunes seamless.</summary>
public sealed class ProceduralClipTests
{
    [Theory]
    [InlineData(ProceduralClips.ChopName, 0.05f, 0.5f)]
    [InlineData(ProceduralClips.PickUpName, 0.05f, 0.5f)]
    [InlineData(ProceduralClips.HitName, 0.05f, 0.5f)]
    [InlineData(ProceduralClips.ClickName, 0.01f, 0.1f)]
    [InlineData(ProceduralClips.MusicName, 30f, 90f)]
    [InlineData(ProceduralClips.RailwayMusicName, 30f, 90f)]
    [InlineData(ProceduralClips.SwooshName, 0.05f, 0.4f)]
    [InlineData(ProceduralClips.TreeFallName, 0.5f, 1.5f)]
    [InlineData(ProceduralClips.PayName, 0.2f, 0.45f)]
    [InlineData(ProceduralClips.UnlockName, 0.3f, 1.5f)]
    [InlineData(ProceduralClips.UpgradeName, 0.2f, 1f)]
    [InlineData(ProceduralClips.GroanName, 0.2f, 1f)]
    [InlineData(ProceduralClips.HurtName, 0.1f, 0.5f)]
    [InlineData(ProceduralClips.DefeatName, 0.5f, 2f)]
    [InlineData(ProceduralClips.SlamName, 0.2f, 1f)]
    [InlineData(ProceduralClips.ThudName, 0.1f, 0.8f)]
    [InlineData(ProceduralClips.WindowName, 0.1f, 0.4f)]
    public void Each_clip_has_a_sensible_length_and_clean_audible_samples(string name, float minSeconds, float maxSeconds)
    {
        var clip = ProceduralClips.Get(name)!;
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.Equal(clip.SampleCount / (float)clip.SampleRate, clip.Length, 4);
        clip.WaitUntilMade();
        var samples = clip.Samples!;
        // The length known before the sound was made is the length the synthesis made.
        Assert.Equal(clip.SampleCount, samples.Length);
        // Widened to int first, because Math.Abs on a short throws for -32768. The peak must
        // exceed a fifth of 32767, so at least 6554.
        int peak = samples.Max(s => Math.Abs((int)s));
        Assert.True(peak > 0.2f * short.MaxValue, $"{name} is nearly silent (peak {peak})");
        // Asking again for a name returns the same clip, not a new synthesis.
        Assert.Same(clip, ProceduralClips.Get(name));
    }

    [Theory]
    [InlineData(ProceduralClips.MusicName)]
    [InlineData(ProceduralClips.RailwayMusicName)]
    public void A_music_loop_joins_its_end_to_its_start_without_a_jump(string name)
    {
        var clip = ProceduralClips.Get(name)!;
        clip.WaitUntilMade();
        var s = clip.Samples!;
        int largestStep = 0;
        // The tune's own steepest step between neighbouring samples is the yardstick: wrapping
        // from the last sample to the first may not jump further than the music already does.
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        Assert.True(Math.Abs(s[0] - s[^1]) <= largestStep, "the loop point clicks");
    }

    [Fact]
    public void Unknown_names_have_no_clip()
    {
        Assert.Null(ProceduralClips.Get("trumpet"));
        // Each listed name must lead to a clip carrying that name; a missing clip gives null and
        // fails the comparison.
        Assert.All(ProceduralClips.Names, name => Assert.Equal(name, ProceduralClips.Get(name)?.Name));
    }
}
