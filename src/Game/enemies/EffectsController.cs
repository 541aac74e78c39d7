namespace Quillfen;

/// <summary>The scene's list of effect kinds: it initialises them when created, so their pools exist before the first shot.</summary>
public class EffectsController : Component
{
    public static EffectsController? instance { get => SceneSingleton<EffectsController>.Instance; private set => SceneSingleton<EffectsController>.Instance = value; }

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
