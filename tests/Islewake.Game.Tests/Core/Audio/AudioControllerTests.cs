/*
 * Exercises the sound service from start-up to release: which source a sound or track gets, how
 * loud it plays, and when it leaves its list. Each test calls StartAudio first, since that
 * initialises the controller on Host with the wanted module switches; a test that needs a stored
 * preference in place sets it before that. Frames then moves time on, so that clips end and fades
 * advance. Clip lasts 0.25 s, about 15 frames, and the frame counts are chosen around that.
 */
using Islewake.Engine.Audio;
using Islewake.Engine.Platform;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.Core.Audio;

public sealed class AudioControllerTests : AudioTest
{
    [Fact]
    public void The_source_set_grows_by_one_when_every_source_is_busy_and_reuses_free_ones()
    {
        StartAudio(Settings());
        Assert.Equal(AudioController.AUDIO_SOURCES_AMOUNT, Host.GetComponents<AudioSource>().Length);

        for (int i = 0; i < 5; i++) AudioController.PlaySound(Clip);
        Assert.Equal(5, AudioController.AudioSources.Count);
        Assert.All(AudioController.AudioSources, s => Assert.True(s.IsPlaying));

        // Ended sounds free their sources but stay in ActiveSounds, so the replay takes the first
        // source again and the list must not gain a second entry for it.
        Frames(30); // half a second: every sound has ended
        Assert.DoesNotContain(AudioController.AudioSources, s => s.IsPlaying);
        AudioController.PlaySound(Clip);
        Assert.Equal(5, AudioController.AudioSources.Count);
        Assert.True(AudioController.AudioSources[0].IsPlaying);
        Assert.Equal(5, AudioController.ActiveSounds.Count); // the source played twice is listed once
        Assert.Same(AudioController.AudioSources[0], AudioController.ActiveSounds[0]);
    }

    [Fact]
    public void Music_loops_on_its_own_list_and_sounds_do_not_loop()
    {
        StartAudio(Settings());
        AudioController.PlayMusic(ProceduralClips.Music, 0.5f);
        AudioController.PlaySound(Clip);
        var music = Assert.Single(AudioController.ActiveMusic);
        var sound = Assert.Single(AudioController.ActiveSounds);
        Assert.True(music.Loop);
        Assert.False(sound.Loop);
        Assert.NotSame(music, sound);
        Assert.Equal(0.5f, music.Volume);

        // The released source changes sides: the track that takes it is listed under music, and
        // the sound list is left empty.
        AudioController.ReleaseSounds();
        AudioController.PlayMusic(ProceduralClips.Music); // takes the source the sound has left
        Assert.Same(sound, AudioController.ActiveMusic[1]);
        Assert.Empty(AudioController.ActiveSounds);
        // This time the sound ends by itself and is still listed when music takes its source. The
        // entry has to move to the music list, or ReleaseSounds would stop the new track.
        AudioController.PlaySound(Clip);
        Frames(30);
        AudioController.PlayMusic(ProceduralClips.Music); // a source whose sound has ended
        AudioController.ReleaseSounds();
        Assert.Equal(3, AudioController.ActiveMusic.Count);
        Assert.All(AudioController.ActiveMusic, m => Assert.True(m.IsPlaying));

        AudioController.ReleaseStreams();
        Assert.Empty(AudioController.ActiveMusic);
        Assert.Empty(AudioController.ActiveSounds);
        Assert.False(music.IsPlaying);
        Assert.Null(music.Clip);
    }

    [Fact]
    public void Switched_off_modules_play_nothing_of_their_kind()
    {
        // The two modules are independent: with sounds off, music still plays.
        StartAudio(Settings(audio: false));
        Assert.Null(AudioController.PlaySmartSound(Clip));
        AudioController.PlaySound(Clip);
        Assert.Empty(AudioController.ActiveSounds);
        Assert.DoesNotContain(AudioController.AudioSources, s => s.IsPlaying);

        var music = AudioController.PlaySmartMusic(ProceduralClips.Music);
        Assert.NotNull(music);
        Assert.True(music!.source.IsPlaying);

        // Starting again gives empty lists, so the track from the first start is not counted here.
        StartAudio(Settings(music: false));
        AudioController.PlayMusic(ProceduralClips.Music);
        Assert.Null(AudioController.PlaySmartMusic(ProceduralClips.Music));
        Assert.Empty(AudioController.ActiveMusic);
    }

    [Fact]
    public void Sounds_play_at_the_stored_volume_times_their_share_and_a_new_volume_replaces_both()
    {
        StartAudio(Settings());
        float changed = -1f;
        AudioController.OnVolumeChanged += v => changed = v;
        AudioController.SetVolume(0.8f);
        Assert.Equal("0.8", Prefs.GetString(PrefsSettings.StoreName(PrefsSettings.Key.Volume)));
        Assert.Equal(0.8f, changed);

        // A custom source takes the stored volume of 0.8 as it is, while the sound plays at 0.8 ×
        // 0.5 = 0.4.
        var custom = AudioController.GetCustomSource(false, AudioController.AudioType.Sound)!;
        AudioController.PlaySound(Clip, 0.5f);
        var sound = AudioController.ActiveSounds[0];
        Assert.Equal(0.4f, sound.Volume, 5);
        Assert.Equal(0.8f, custom.source.Volume, 5);

        // The new volume is written straight to the sources. The sound's share of one half is
        // lost, so it plays at 0.5 and not 0.25.
        AudioController.SetVolume(0.5f);
        Assert.Equal(0.5f, sound.Volume);
        Assert.Equal(0.5f, custom.source.Volume);
        Assert.Equal(0.5f, AudioController.GetVolume());
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void Vibration_needs_both_the_module_and_the_players_switch(bool module, bool player, bool expected)
    {
        StartAudio(Settings(vibration: module));
        AudioController.SetVibrationState(player);
        // Cleared after the switch is set, so that only the Vibrate call below is counted.
        Haptics.ClearRecord();

        Assert.Equal(expected, AudioController.IsVibrationEnabled());
        Assert.Equal(module, AudioController.IsVibrationModuleEnabled());
        AudioController.Vibrate(HapticPreset.Success);
        Assert.Equal(expected ? 1 : 0, Haptics.PlayedCount);
    }

    [Fact]
    public void The_vibration_switch_is_stored_and_read_back_at_the_next_start()
    {
        StartAudio(Settings());
        Assert.True(AudioController.IsVibrationEnabled()); // the shipped default
        bool? raised = null;
        AudioController.OnVibrationChanged += s => raised = s;
        AudioController.SetVibrationState(false);
        Assert.False(raised);
        Assert.Equal("False", Prefs.GetString(PrefsSettings.StoreName(PrefsSettings.Key.Vibration)));

        // The relaunch keeps the data folder but makes a new Host, so it has to come before
        // StartAudio.
        RelaunchAudio();
        StartAudio(Settings());
        Assert.False(AudioController.IsVibrationEnabled());
    }

    [Fact]
    public void Without_settings_nothing_is_made_and_the_module_checks_answer_false()
    {
        StartAudio(null);
        Assert.True(Logs.Contains("[AudioController]: Audio Settings is NULL! Please assign audio settings scriptable on Audio Controller script."));
        Assert.Empty(Host.GetComponents<AudioSource>());
        Assert.False(AudioController.IsAudioModuleEnabled());
        Assert.False(AudioController.IsVibrationModuleEnabled());
        // The two module checks above log the missing settings once each. The count is taken
        // before IsVibrationEnabled is asked.
        Assert.Equal(2, Logs.Count("[Audio Controller]: Audio settings are missing"));
        Assert.False(AudioController.IsVibrationEnabled());

        AudioController.PlaySound(Clip);
        Assert.Null(AudioController.GetCustomSource(true, AudioController.AudioType.Sound));
        Assert.Empty(Host.GetComponents<AudioSource>());
    }

    [Fact]
    public void A_sound_without_a_clip_is_logged_and_plays_nothing()
    {
        StartAudio(Settings());
        AudioController.PlaySound(null);
        Assert.True(Logs.Contains("[AudioController]: Audio clip is null"));
        // The source is listed even though nothing plays on it, so being in ActiveSounds does not
        // mean being heard.
        Assert.False(AudioController.ActiveSounds[0].IsPlaying);
    }

    [Fact]
    public void A_stopped_stream_fades_in_game_time_before_it_leaves_its_list()
    {
        StartAudio(Settings());
        var music = AudioController.PlaySmartMusic(ProceduralClips.Music)!;
        AudioController.StopStream(music, 0.5f);
        // Fifteen frames are half of the 0.5 s fade, so the volume is near 0.5 and the track is
        // still listed. The next sixteen pass the end, and only then is it stopped and removed.
        Frames(15);
        Assert.InRange(music.source.Volume, 0.4f, 0.6f);
        Assert.Single(AudioController.ActiveMusic);
        Frames(16);
        Assert.Empty(AudioController.ActiveMusic);
        Assert.False(music.source.IsPlaying);

        var sound = AudioController.PlaySmartSound(Clip)!;
        // With no fade time given, the stream stops and leaves its list within the call.
        AudioController.StopStream(sound);
        Assert.Empty(AudioController.ActiveSounds);
        Assert.False(sound.source.IsPlaying);
    }

    [Fact]
    public void Custom_sources_are_kept_until_released_and_then_handed_out_again()
    {
        StartAudio(Settings());
        // The first argument says whether ReleaseCustomStreams may take the source back. The kept
        // one plays on through that call and needs its own release.
        var kept = AudioController.GetCustomSource(false, AudioController.AudioType.Music)!;
        var auto = AudioController.GetCustomSource(true, AudioController.AudioType.Sound)!;
        Assert.True(kept.source.Loop);
        kept.Play(ProceduralClips.Music);
        auto.Play(ProceduralClips.Music);

        AudioController.ReleaseCustomStreams();
        Assert.True(kept.source.IsPlaying);
        Assert.False(auto.source.IsPlaying);
        Assert.Same(auto.source, AudioController.GetCustomSource(false, AudioController.AudioType.Sound)!.source);

        // The fade takes 15 frames: after 8 the source is about half as loud and still in use,
        // after 16 it is free. It ends silent, so handing it out again must set the volume anew.
        kept.ReleaseCustomSource(0.25f);
        Frames(8);
        Assert.True(kept.source.IsPlaying);
        Assert.InRange(kept.source.Volume, 0.3f, 0.7f);
        Frames(8);
        Assert.False(kept.source.IsPlaying);
        Assert.Same(kept.source, AudioController.GetCustomSource(true, AudioController.AudioType.Sound)!.source);
        Assert.Equal(1f, kept.source.Volume); // handed out again at the stored volume
    }

    [Fact]
    public void A_custom_source_played_without_a_clip_says_so()
    {
        StartAudio(Settings());
        var custom = AudioController.GetCustomSource(true, AudioController.AudioType.Sound)!;
        custom.Play();
        Assert.True(Logs.Contains("Audio clip is null"));
        Assert.False(custom.source.IsPlaying);
    }

    [Fact]
    public void A_smart_sound_calls_back_after_its_clip_in_game_time()
    {
        StartAudio(Settings());
        int ended = 0;
        AudioController.PlaySmartSound(Clip)!.OnComplete(() => ended++);
        // Stopped game time must not count towards the callback. Once time runs again, 14 frames
        // fall short of the clip's 15 and 16 are past them.
        Time.TimeScale = 0f;
        Frames(30);
        Assert.Equal(0, ended);
        Time.TimeScale = 1f;
        Frames(14);
        Assert.Equal(0, ended);
        Frames(2);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_scene_helper_lets_sounds_through_no_faster_than_its_interval_and_gives_the_volume_back()
    {
        StartAudio(Settings());
        AudioController.SetVolume(0.6f);
        var helper = new SceneObject("Scene audio").AddComponent<GameAudioController>();
        helper.minSoundInterval = 0.1f;
        helper.PlaySound(Clip, 0.5f);
        // No time has passed since the first call, so the 0.1 s interval holds this one back. The
        // one that plays has 0.6 × 0.5 = 0.3.
        helper.PlaySound(Clip, 0.5f);
        Assert.Single(AudioController.ActiveSounds);
        Assert.Equal(0.3f, AudioController.ActiveSounds[0].Volume, 5);

        Frames(61); // the music fades out over a second of real time
        Assert.Equal(0f, AudioController.GetVolume());
        // Destroying the helper starts a fade back to the 0.6 it found, so the volume is read only
        // after another second of frames.
        SceneObject.Destroy(helper.SceneObject);
        Frames(62);
        Assert.Equal(0.6f, AudioController.GetVolume(), 5);
    }

    [Fact]
    public void The_volume_reaches_the_sources_templates_carry_from_the_stored_value_at_start_and_as_they_play()
    {
        // Set before StartAudio, so the silence below can only come from the stored value being
        // read at start.
        PrefsSettings.SetFloat(PrefsSettings.Key.Volume, 0f); // as the last run left it
        StartAudio(Settings());
        var cue = new SoundCue { Name = "Test Sound", clip = Clip, volume = 0.5f };
        var source = cue.AddSource(new SceneObject("Effect"), playWhenSwitchedOn: false);
        source.Loop = true;
        source.Play();
        Frames(1);
        Assert.Equal(0f, HeardGain(source));

        // Raising the volume reaches a source that is already playing: 1 × the cue's 0.5. The
        // frame in between lets the mixer take up the change.
        AudioController.SetVolume(1f);
        Frames(1);
        Assert.Equal(0.5f, HeardGain(source), 3);
        var sound = AudioController.PlaySmartSound(Clip)!;
        Assert.Null(sound.source.OutputAudioMixerGroup); // the service's own sources take the volume themselves

        AudioController.SetVolume(0f);
        Frames(1);
        Assert.Equal(0f, HeardGain(source));
        // Volume 0 silences the source without stopping it.
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// Reads the gain from the mixer's voices, since the source's own volume would not show what
    /// the mixer group does to it. Single fails the test unless the source has exactly one voice.
    /// </summary>
    private static float HeardGain(AudioSource source)
    {
        var voices = new List<AudioMixer.VoiceInfo>();
        AudioSystem.Current.Mixer.GetVoices(voices);
        return voices.Single(v => v.Source == source).Gain;
    }
}
