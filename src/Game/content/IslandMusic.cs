namespace Quillfen.Content;

/// <summary>
/// The game scene's music. When the island is announced its tune loops through the sound
/// service, so the player's volume and the sound switch reach it; it is released with the
/// scene, so a restart or the move to the other island starts the next scene's tune afresh and
/// never on top of the last one.
/// </summary>
public sealed class IslandMusic : Component
{
    private AudioCase? playing;
    private SoundCue? playingCue;

    protected override void OnEnable() => GameController.OnIslandLoaded += OnIslandLoaded;

    protected override void OnDisable() => GameController.OnIslandLoaded -= OnIslandLoaded;

    private void OnIslandLoaded()
    {
        var cue = GameSounds.Cue(GameSounds.MusicOf(GameController.CurrentIslandType));
        // The same island announced again in one scene goes on with the tune it has.
        if (cue == null || (cue == playingCue && playing != null && playing.source.IsPlaying)) return;
        if (playing != null) AudioController.StopStream(playing);
        playingCue = cue;
        playing = AudioController.PlaySmartMusic(cue.clip, cue.volume);
    }

    protected override void OnDestroy()
    {
        // With the start-up object gone (the game quitting) its sources are gone too.
        if (playing == null || !Exists(playing.source)) return;
        playing = null;
        AudioController.ReleaseMusic();
    }
}
