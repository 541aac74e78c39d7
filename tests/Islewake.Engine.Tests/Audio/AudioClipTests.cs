using Islewake.Engine.Audio;

namespace Islewake.Engine.Tests.Audio;

/// <summary>
/// Clips whose sound is made on demand: a game without a device never makes them; a device has
/// them made on a worker and holds their voices, silent, until the samples are there; a recording
/// waits for them; and neither a failing writer nor a runtime or scene that goes while one works
/// breaks anything.
/// </summary>
public sealed class AudioClipTests : EngineTest
{
    private const int Rate = 22050;
    private const float Level = 0.5f;

    // Stands for a device: it says it plays, and a test mixes as the device's thread would.
    private sealed class Device : IAudioBackend
    {
        public bool IsAvailable => true;
        public void Update(AudioMixer mixer, float unscaledDeltaTime) { }
    }

    // Half a second at a constant level, counting how often it was made; it waits for the gate when given one.
    private sealed class Maker
    {
        private readonly ManualResetEventSlim? _gate;
        public int Made;
        public Maker(ManualResetEventSlim? gate = null) { _gate = gate; }
        public AudioClip Clip(string name) => new(name, Rate, Rate / 2, Write);
        private void Write(Span<float> room)
        {
            _gate?.Wait();
            Interlocked.Increment(ref Made);
            room.Fill(Level);
        }
    }

    private AudioSource Speaker(AudioClip clip)
    {
        var src = new SceneObject("speaker").AddComponent<AudioSource>();
        src.PlayOnAwake = false;
        src.Clip = clip;
        return src;
    }

    private static float MixPeak()
    {
        var buffer = new float[512];
        AudioSystem.Current.Mixer.Mix(buffer);
        return buffer.Max(MathF.Abs);
    }

    [Fact]
    public void A_clip_silences_broken_samples_and_clamps_loud_ones()
    {
        var clip = new AudioClip("raw", new[] { float.NaN, 2f, -3f, 0.5f, float.NegativeInfinity }, 100);
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 0 }, clip.Samples);
        Assert.Equal(0.05f, clip.Length, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", new float[1], 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", Rate, -1, _ => { }));
    }

    [Fact]
    public void Without_a_device_a_clip_plays_for_its_length_and_is_never_made()
    {
        var maker = new Maker();
        var clip = maker.Clip("unmade");
        Assert.Equal(0.5f, clip.Length, 5);
        var src = Speaker(clip);
        src.Play();
        Frames(27);
        Assert.True(src.IsPlaying);
        Frames(4);
        Assert.False(src.IsPlaying);
        Assert.False(clip.IsMade);
        Assert.Equal(0, maker.Made);
    }

    [Fact]
    public void With_a_device_a_voice_holds_silent_until_a_worker_has_made_its_clip_then_plays_from_its_start()
    {
        AudioSystem.Current.Backend = new Device();
        using var gate = new ManualResetEventSlim();
        var maker = new Maker(gate);
        var clip = maker.Clip("pending");
        // Given to a source, the clip is sent to a worker at once, which waits here on the gate.
        var src = Speaker(clip);
        src.Play();
        Frames(1);
        for (int i = 0; i < 5; i++) Assert.Equal(0f, MixPeak());
        Assert.True(src.IsPlaying);
        Assert.Equal(0f, src.Time);

        gate.Set();
        SpinWait.SpinUntil(() => clip.IsMade, TimeSpan.FromSeconds(10));
        Assert.True(clip.IsMade, "the worker never made the clip");
        Assert.Equal(Level, MixPeak(), 3);
        // One buffer of 256 frames at 44.1 kHz moved it on, from its start.
        Assert.Equal(256f / 44100f, src.Time, 4);
        Assert.Equal(1, maker.Made);
    }

    [Fact]
    public void A_recording_that_waits_for_its_clips_hears_every_voice_from_the_first_buffer()
    {
        AudioSystem.Current.Backend = new Device();
        var maker = new Maker();
        var a = maker.Clip("a");
        var b = maker.Clip("b");
        Speaker(a).Play();
        Speaker(b).PlayOneShot(b);
        AudioSystem.Current.Mixer.WaitForClips();
        Assert.True(a.IsMade && b.IsMade);
        Assert.Equal(1f, MixPeak(), 3);
        Assert.Equal(2, maker.Made);
    }

    [Fact]
    public void A_writer_that_fails_is_logged_once_and_its_clip_is_not_heard()
    {
        using var logs = Log.Capture(allThreads: true);
        AudioSystem.Current.Backend = new Device();
        var clip = new AudioClip("broken", Rate, Rate, _ => throw new InvalidOperationException("no such note"));
        var src = Speaker(clip);
        src.Play();
        AudioSystem.Current.Mixer.WaitForClips();
        Assert.Equal(0f, MixPeak());
        Assert.False(src.IsPlaying);
        Assert.Single(logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'broken' could not be made", StringComparison.Ordinal));
        Assert.Empty(clip.Samples!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_runtime_disposed_or_a_scene_unloaded_while_a_worker_makes_a_clip_leaves_the_clip_whole_for_the_next(bool dispose)
    {
        using var logs = Log.Capture(allThreads: true);
        using var gate = new ManualResetEventSlim();
        var maker = new Maker(gate);
        var clip = maker.Clip("tune");
        var first = dispose ? new Runtime(new RuntimeOptions { Clock = new ManualClock(), Seed = 1 }) : Runtime;
        try
        {
            AudioSystem.Of(first).Backend = new Device();
            var src = Speaker(clip);
            src.Loop = true;
            src.Play();
            first.StepFrames(2, 1f / 60f);
            AudioSystem.Of(first).Mixer.Mix(new float[256]);
            if (dispose) first.Dispose();
            else
            {
                SceneManager.Register("After the speaker", _ => { });
                SceneManager.LoadScene("After the speaker");
                Frames(2);
                Assert.Equal(0, AudioSystem.Current.Mixer.ActiveVoiceCount);
            }
            gate.Set();
            clip.WaitUntilMade();
        }
        finally
        {
            gate.Set();
            if (dispose) first.Dispose();
        }
        Frames(1);
        Assert.Equal(1, maker.Made);
        Assert.Equal(clip.SampleCount, clip.Samples!.Length);
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Warning);

        // The clip is ready for whoever plays it next, at once.
        AudioSystem.Current.Backend = new Device();
        Speaker(clip).Play();
        Assert.Equal(Level, MixPeak(), 3);
    }
}
