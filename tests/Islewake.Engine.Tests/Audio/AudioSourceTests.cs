/*
 * Checks how audio sources start, stop and keep time, and what levels reach the mixer's output. A
 * test builds sources with NewSource, starts them and moves time on with Frames, 1/60 s per frame
 * by default. It then reads the source's own state or the mixer that the sources share, so a voice
 * count there can include several sources. MixPeak and MixLevels take the place of an output
 * device by pulling a buffer from that mixer on demand.
 */
using Islewake.Engine.Audio;
using Islewake.Engine.Rendering;

namespace Islewake.Engine.Tests.Audio;

public sealed class AudioSourceTests : EngineTest
{
    // 0.5 s of a constant level, easy to reason about in mixes.
    private static readonly AudioClip HalfSecond = new("tone", Enumerable.Repeat(0.5f, 22050).ToArray(), 44100);

    // Two short one-shots.
    private static readonly AudioClip Tick = new("tick", Enumerable.Repeat(0.3f, 900).ToArray(), 22050);
    /// <summary>
    /// 4800 samples at 22050 a second last about 0.22 s and Tick's 900 about 0.04 s, so both are
    /// still sounding when their voices are counted with no frame in between.
    /// </summary>
    private static readonly AudioClip Knock = new("knock", Enumerable.Repeat(-0.4f, 4800).ToArray(), 22050);

    /// <summary>
    /// The clip is assigned last, once PlayOnAwake has its value, so adding the component has
    /// nothing to play and the test decides when sound starts.
    /// </summary>
    private AudioSource NewSource(AudioClip? clip = null, bool playOnAwake = false)
    {
        var o = new SceneObject("speaker");
        var src = o.AddComponent<AudioSource>();
        src.PlayOnAwake = playOnAwake;
        src.Clip = clip;
        return src;
    }

    [Fact]
    public void A_clip_plays_for_its_length_in_real_time_without_a_device()
    {
        var src = NewSource(HalfSecond);
        src.Play();
        Assert.True(src.IsPlaying);
        Frames(27); // 0.45 s
        Assert.True(src.IsPlaying);
        Assert.InRange(src.Time, 0.43f, 0.47f);
        // 27 + 4 frames make 31/60 = 0.517 s, just past the clip's 0.5 s.
        Frames(4);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Sound_keeps_real_time_while_the_game_is_paused()
    {
        var src = NewSource(HalfSecond);
        src.Play();
        // Forty frames are 0.67 s of real time but no scaled time at all. If playback followed the
        // scaled clock, the source would still be playing at the check.
        Time.TimeScale = 0f;
        Frames(40);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing_and_stop_ends_it()
    {
        var src = NewSource(HalfSecond);
        src.Loop = true;
        src.Play();
        Frames(45); // 0.75 s
        Assert.True(src.IsPlaying);
        // 0.75 s into a 0.5 s loop is 0.25 s into the second pass, with 0.02 s of tolerance either
        // way.
        Assert.InRange(src.Time, 0.23f, 0.27f);
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);
    }

    [Fact]
    public void Pitch_two_plays_twice_as_fast()
    {
        var src = NewSource(HalfSecond);
        src.Pitch = 2f;
        src.Play();
        // 16 frames are 0.267 s, which at double speed covers 0.533 s of clip. At normal pitch the
        // clip would be only about half done.
        Frames(16);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void One_shots_play_on_top_without_changing_the_clip_and_stop_with_the_source()
    {
        var src = NewSource(HalfSecond);
        src.PlayOneShot(Tick);
        Assert.True(src.IsPlaying);
        Assert.Same(HalfSecond, src.Clip);
        src.PlayOneShot(Knock);
        // Each one-shot holds a voice of its own, so two calls give two voices, and IsPlaying is
        // true though Play was never called.
        Assert.Equal(2, AudioSystem.Current.Mixer.ActiveVoiceCount);
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0, AudioSystem.Current.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Disabling_or_destroying_the_source_stops_its_sound()
    {
        var a = NewSource(HalfSecond);
        var b = NewSource(HalfSecond);
        a.Play();
        b.PlayOneShot(HalfSecond);
        a.Enabled = false;
        SceneObject.Destroy(b.SceneObject);
        // Let a frame pass so that both the disabling and the destruction have taken effect. The
        // destroyed source is then judged by the mixer's voice count instead of being asked
        // itself.
        Frames(1);
        Assert.False(a.IsPlaying);
        Assert.Equal(0, AudioSystem.Current.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Nothing_plays_without_a_clip_or_on_an_inactive_object()
    {
        using var log = Log.Capture();
        var none = NewSource();
        none.Play();
        none.PlayOneShot(null);
        Assert.False(none.IsPlaying);

        var hidden = NewSource(HalfSecond);
        hidden.SceneObject.SetActive(false);
        hidden.Play();
        Assert.False(hidden.IsPlaying);
        // Three calls are turned down but two warnings are expected, so one of the refusals is
        // silent.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void Play_on_awake_starts_when_the_source_is_enabled()
    {
        var o = new SceneObject("music");
        // Switched off before the source is added, so that the clip is in place by the time the
        // source is first enabled. PlayOnAwake is left at its default, which this test therefore
        // relies on.
        o.SetActive(false);
        var src = o.AddComponent<AudioSource>();
        src.Clip = HalfSecond;
        o.SetActive(true);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void Time_set_before_play_is_where_the_clip_starts()
    {
        var src = NewSource(HalfSecond);
        src.Time = 0.4f;
        src.Play();
        Assert.InRange(src.Time, 0.399f, 0.401f);
        // 0.4 s plus 7/60 s is 0.517 s, past the end. From a start at zero the clip would have
        // most of its length left.
        Frames(7);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void The_mix_follows_volume_mute_and_master_volume()
    {
        var src = NewSource(HalfSecond);
        src.Loop = true;
        src.Volume = 0.5f;
        src.Play();
        // Clip level 0.5 times volume 0.5 gives 0.25.
        Assert.Equal(0.25f, MixPeak(), 3);

        src.Mute = true;
        Frames(1);
        // A frame carries the change to the mixer, and this first buffer is thrown away because it
        // may still hold part of the old level. The next one is measured.
        MixPeak();
        Assert.Equal(0f, MixPeak(), 3);

        src.Mute = false;
        AudioSystem.Current.MasterVolume = 0.5f;
        Frames(1);
        MixPeak();
        // 0.5 clip level × 0.5 volume × 0.5 master volume = 0.125.
        Assert.Equal(0.125f, MixPeak(), 3);
    }

    [Fact]
    public void A_positioned_sound_pans_to_its_side_and_fades_with_distance()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var src = NewSource(HalfSecond);
        src.Loop = true;
        src.SpatialBlend = 1f;
        src.Transform.Position = new Vector3(10, 0, 0); // to the camera's right
        src.Play();
        var (left, right) = MixLevels();
        Assert.True(right > left * 1.5f, $"left {left}, right {right}");

        // Straight ahead at distance 30 the gain is (45 - 30) / (45 - 15) = 0.5, so the 0.5 clip
        // comes out near 0.25. The wide range leaves room for how the level is split between the
        // two sides.
        src.Transform.Position = new Vector3(0, 0, 30);
        Frames(1);
        MixLevels();
        var (l2, r2) = MixLevels();
        Assert.InRange(l2, 0.15f, 0.35f); // half-way between 15 and 45: half volume

        // 100 lies beyond the far distance of 45, where nothing is left to hear.
        src.Transform.Position = new Vector3(0, 0, 100);
        Frames(1);
        MixLevels();
        Assert.Equal(0f, MixLevels().Right, 4);
    }

    [Fact]
    public void Many_overlapping_sounds_stay_within_the_voice_limit_and_the_output_range()
    {
        var src = NewSource();
        // Ten more than the mixer holds: the count must stop at MaxVoices. The clips share one
        // constant level and would add up far beyond 1, so the mixer has to keep the sum in range.
        for (int i = 0; i < AudioMixer.MaxVoices + 10; i++) src.PlayOneShot(HalfSecond, 1f);
        Assert.Equal(AudioMixer.MaxVoices, AudioSystem.Current.Mixer.ActiveVoiceCount);
        var buffer = new float[512];
        AudioSystem.Current.Mixer.Mix(buffer);
        Assert.All(buffer, s => Assert.InRange(s, -1f, 1f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_source_that_plays_on_reenable_is_quiet_when_made_and_plays_each_time_it_is_switched_on_again(bool madeActive)
    {
        var template = new Template("effect", root =>
        {
            var src = root.AddComponent<AudioSource>();
            src.PlayOnAwake = false;
            src.PlayOnReenable = true;
            src.Clip = HalfSecond;
            // With madeActive false the template's root is switched off after the source is set
            // up, which covers a copy built from an inactive root as well.
            if (!madeActive) root.SetActive(false);
        });
        var made = template.Instantiate();
        var source = made.GetComponent<AudioSource>()!;
        Assert.False(source.IsPlaying);

        // A full off and on is needed here, since being made does not count as being enabled
        // again.
        made.SetActive(false);
        made.SetActive(true);
        Assert.True(source.IsPlaying);
        made.SetActive(false);
        Assert.False(source.IsPlaying);
        made.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_group_scales_what_already_plays_through_it_and_leaves_other_sources_alone()
    {
        var group = AudioSystem.Current.GetGroup("Effects");
        Assert.Same(group, AudioSystem.Current.GetGroup("Effects"));
        var routed = NewSource(HalfSecond);
        routed.Loop = true;
        routed.OutputAudioMixerGroup = group;
        routed.Play();
        Assert.Equal(0.5f, MixPeak(), 3);

        group.Volume = 0f;
        Frames(1);
        MixPeak();
        Assert.Equal(0f, MixPeak(), 3);
        Assert.True(routed.IsPlaying, "a silenced group keeps its sources playing");

        var straight = NewSource(HalfSecond);
        straight.Loop = true;
        straight.Play();
        Frames(1);
        MixPeak();
        // The routed source is still playing at zero, so the 0.5 heard comes from the ungrouped
        // one. That one is stopped before the group is raised, or the two would add up in the last
        // measurement.
        Assert.Equal(0.5f, MixPeak(), 3);

        straight.Stop();
        group.Volume = 0.5f;
        Frames(1);
        MixPeak();
        Assert.Equal(0.25f, MixPeak(), 3);
    }

    [Fact]
    public void A_limited_clip_asked_for_by_a_crowd_starts_once_a_moment_up_to_its_count_and_other_clips_are_free()
    {
        var mixer = AudioSystem.Current.Mixer;
        // At most three voices of this clip, with at least 0.05 s between starts. All 200 sources
        // ask within one moment, so a single one gets through.
        mixer.SetVoiceLimit(HalfSecond, 3, 0.05f);
        var crowd = Enumerable.Range(0, 200).Select(_ => NewSource(HalfSecond)).ToList();
        foreach (var s in crowd) s.Play();
        Assert.Equal(1, mixer.CountVoices(HalfSecond));
        Assert.Equal(1, crowd.Count(s => s.IsPlaying));

        // The crowd keeps asking every frame: a new voice once the interval has passed, never more than three.
        int most = 0;
        // Thirty frames are 0.5 s and the interval is three frames, so there is ample time to
        // reach three voices. The maximum is taken before each step, right after the requests,
        // when the count is at its highest.
        for (int frame = 0; frame < 30; frame++)
        {
            foreach (var s in crowd) if (!s.IsPlaying) s.Play();
            most = Math.Max(most, mixer.CountVoices(HalfSecond));
            Frames(1);
        }
        Assert.Equal(3, most);

        var other = new AudioClip("other", Enumerable.Repeat(0.1f, 22050).ToArray(), 44100);
        var free = NewSource(other);
        for (int i = 0; i < 5; i++) free.PlayOneShot(other);
        Assert.Equal(5, mixer.CountVoices(other));

        // A count of 0 removes the limit. The check is for at least 10 because voices from other
        // members of the crowd may still be sounding.
        mixer.SetVoiceLimit(HalfSecond, 0);
        foreach (var s in crowd.Take(10)) s.Play();
        Assert.True(mixer.CountVoices(HalfSecond) >= 10, "lifting the limit lets the crowd play");
    }

    [Fact]
    public void A_device_mixing_on_its_own_thread_meets_starts_and_stops_on_the_game_thread_without_harm()
    {
        var mixer = AudioSystem.Current.Mixer;
        var sources = Enumerable.Range(0, 8).Select(_ => NewSource(HalfSecond)).ToList();
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        var device = new Thread(() =>
        {
            var buffer = new float[512];
            // An exception that escaped a thread would end the whole test process, so it is kept
            // and checked on the test's thread after Join.
            try { while (!done.IsSet) mixer.Mix(buffer); }
            catch (Exception e) { failure = e; }
        });
        device.Start();
        try
        {
            for (int round = 0; round < 20000; round++)
            {
                // Eight sources against a stop every third round: 8 and 3 share no factor, so
                // within 24 rounds each source is both stopped and started.
                var src = sources[round % sources.Count];
                if (round % 3 == 0) src.Stop();
                else src.PlayOneShot(HalfSecond);
                if (round % 200 == 0) Frames(1);
            }
        }
        finally
        {
            // Runs even if the loop throws. The thread must have ended before the event is
            // disposed and before failure is read.
            done.Set();
            device.Join();
        }
        Assert.Null(failure);
        foreach (var src in sources) src.Stop();
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    private static float MixPeak()
    {
        var buffer = new float[256];
        AudioSystem.Current.Mixer.Mix(buffer);
        return buffer.Max(MathF.Abs);
    }

    /// <summary>
    /// Samples alternate left and right, so the last two entries are the final pair. Taking the end
    /// of the buffer gives a changing level the most time to settle.
    /// </summary>
    private static (float Left, float Right) MixLevels()
    {
        var buffer = new float[256];
        AudioSystem.Current.Mixer.Mix(buffer);
        return (MathF.Abs(buffer[^2]), MathF.Abs(buffer[^1]));
    }
}
