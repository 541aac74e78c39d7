using Islewake.Engine.Animation;
using Islewake.Engine.UI;

namespace Quillfen.Content;

/// <summary>
/// The sounds the content carries, by the names of their assets in assets/data (each a
/// <see cref="SoundCue"/>: clip, loudness, place and how many at once), and the helpers that
/// give a template's object its source. Where a moment shows by an object switched on (a pooled
/// effect handed out, a zone rising, a building appearing) the object carries the sound; where a
/// model's clip marks it, an animation event plays it (<see cref="SoundEvents"/>); the interface's
/// sounds play through the sound service.
/// </summary>
internal static class GameSounds
{
    public const string PlaneCrashIslandMusic = "PlaneCrashIslandMusic";
    public const string RailroadIslandMusic = "RailroadIslandMusic";
    public const string AxeHit = "AxeHitSound";
    public const string AxeSwoosh = "AxeSwooshSound";
    public const string TreeFall = "TreeFallSound";
    public const string PickUp = "PickUpSound";
    public const string Payment = "PaymentSound";
    public const string Unlock = "UnlockSound";
    public const string Upgrade = "UpgradeSound";
    public const string ZombieHit = "ZombieHitSound";
    public const string ZombieDeath = "ZombieDeathSound";
    public const string SurvivorHit = "SurvivorHitSound";
    public const string SurvivorDeath = "SurvivorDeathSound";
    public const string BossStrike = "BossStrikeSound";
    public const string Dust = "DustSound";
    public const string ButtonPress = "ButtonSound";
    public const string WindowOpen = "WindowSound";

    /// <summary>The sound asset of that name (a missing one is logged).</summary>
    public static SoundCue? Cue([Names(NamedKind.Asset, typeof(SoundCue))] string name) => AssetDatabase.Default.Get<SoundCue>(name);

    /// <summary>The music of an island's game scene.</summary>
    [return: Names(NamedKind.Asset, typeof(SoundCue))]
    public static string MusicOf(Islands island) => island == Islands.RailroadIsland ? RailroadIslandMusic : PlaneCrashIslandMusic;

    /// <summary>Gives the object a source of the sound that plays each time the object is switched on after it was made.</summary>
    public static void OnSwitchedOn(SceneObject host, [Names(NamedKind.Asset, typeof(SoundCue))] string sound) => Cue(sound)?.AddSource(host, playWhenSwitchedOn: true);

    /// <summary>Gives the building the sound of its opening, played when its construction completes (not when a save shows it built).</summary>
    public static void OnBuilt(BuildingBehaviour building)
    {
        if (Cue(Unlock)?.AddSource(building.SceneObject, playWhenSwitchedOn: false) is { } source) building.OnBuilt += source.Play;
    }

    /// <summary>
    /// Lets the button click as it is pressed, greyed out too: a press on an upgrade that cannot be
    /// paid for or an advert that is not ready is heard as taken, though it does nothing.
    /// </summary>
    public static void OnPress(Button button)
    {
        if (Cue(ButtonPress) is not { } cue) return;
        button.OnClick.AddListener(cue.Play);
        button.Refused.AddListener(cue.Play);
    }

    /// <summary>
    /// The level-up animation of an upgrade row or card: a short state "LevelUp" (the rows play it
    /// when an upgrade is bought) whose clip plays the upgrade's sound; it runs in real time, as
    /// the windows pause the game.
    /// </summary>
    public static Animator LevelUpAnimation(SceneObject row)
    {
        var animator = row.AddComponent<Animator>();
        animator.Controller = LevelUpController.Value;
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        SoundEvents.Add(row, Upgrade);
        return animator;
    }

    private static readonly Lazy<AnimatorController> LevelUpController = new(() =>
    {
        var c = new AnimatorController { Name = "Level Up" };
        var layer = c.AddLayer("Base");
        layer.DefaultState = "Idle";
        layer.AddState("Idle", AnimationClip.Make("Level Up Idle", 1f, loop: true));
        layer.AddState("LevelUp", AnimationClip.Make("Level Up", 0.6f).WithSound(0f, Upgrade)).AddTransition("Idle").AtExitTime();
        return c;
    });

    /// <summary>Adds a clip's event that plays one of the model's sounds (see <see cref="SoundEvents.Add"/>).</summary>
    public static AnimationClip WithSound(this AnimationClip clip, float time, [Names(NamedKind.Asset, typeof(SoundCue))] string sound) =>
        clip.AddEvent(time, SoundEvents.EventName, sound);
}
