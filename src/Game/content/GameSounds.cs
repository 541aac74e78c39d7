namespace Quillfen.Content;

/// <summary>
/// The sounds the content carries, by the names of their assets in assets/data (each a
/// <see cref="SoundCue"/>: clip, loudness, place and how many at once), and the helpers that
/// give a template's object its source.
/// </summary>
internal static class GameSounds
{
    public const string PlaneCrashIslandMusic = "PlaneCrashIslandMusic";
    public const string RailroadIslandMusic = "RailroadIslandMusic";

    /// <summary>The sound asset of that name (a missing one is logged).</summary>
    public static SoundCue? Cue(string name) => AssetDatabase.Default.Get<SoundCue>(name);

    /// <summary>The music of an island's game scene.</summary>
    public static string MusicOf(Islands island) => island == Islands.RailroadIsland ? RailroadIslandMusic : PlaneCrashIslandMusic;
}
