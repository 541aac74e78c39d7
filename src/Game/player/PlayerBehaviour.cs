namespace Quillfen.Player;

/// <summary>
/// The survivor, as far as the collections ask it to apply a new selection. Without a survivor
/// in the scene there is nothing to apply, and the next survivor reads the selections when it
/// sets itself up.
/// </summary>
public partial class PlayerBehaviour : Component
{
    public static PlayerBehaviour? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Applies the selected arrow kind to the survivor's shots and the HUD's icon.</summary>
    public static void InitializeArrows() { }

    /// <summary>Rebuilds the survivor's rig from the selected character skin.</summary>
    public static void InitializeCharacterSkin() { }

    /// <summary>Sets the axe up again from the selected melee skin.</summary>
    public static void InitializeMeleeSkin() { }
}
