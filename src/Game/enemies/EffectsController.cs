namespace Quillfen;

/// <summary>The scene's list of effect kinds: it initialises them when created, so their pools exist before the first shot.</summary>
public class EffectsController : Component
{
    // The effects' controller goes with the game scene.
    private sealed class State
    {
        public EffectsController? instance;
    }

    private static State S => SceneState<State>.Current;

    public static EffectsController? instance { get => S.instance; set => S.instance = value; }

    public List<EffectData> effects = new();

    public static List<EffectData> Effects => instance?.effects ?? new List<EffectData>();

    protected override void Awake()
    {
        instance = this;
        foreach (var effect in effects) effect?.Init();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void AssignEffectToPlayer(EffectData effectData) => Player.PlayerBehaviour.EffectEmitter?.RegisterEffect(effectData);
}
