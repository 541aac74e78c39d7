using Islewake.Engine.UI;
using Quillfen.Player;

namespace Quillfen;

/// <summary>
/// A plain panel with two ways back for a fallen survivor: get up where it fell, or start again at
/// the camp. It is built closed into the game scene, and nothing in the game opens it; its two
/// buttons call <see cref="Resurrect"/> and <see cref="Respawn"/>.
/// </summary>
public sealed class ResurrectUIBehavior : Component
{
    /// <summary>The game scene's panel, or null while it has none.</summary>
    public static ResurrectUIBehavior? instance { get => SceneSingleton<ResurrectUIBehavior>.Instance; private set => SceneSingleton<ResurrectUIBehavior>.Instance = value; }

    public Canvas? canvas;

    /// <summary>The survivor the panel was opened for; its buttons act on this one.</summary>
    public PlayerBehaviour? player;

    /// <summary>Whether the panel is open.</summary>
    public bool IsShown => canvas != null && canvas.Enabled;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Opens the scene's panel for the survivor.</summary>
    public static void ShowPanel(PlayerBehaviour player)
    {
        if (instance == null || !Exists(instance))
        {
            // Only a developer's call gets here: the game scene builds its panel.
            Log.Warning("[Resurrect panel] The scene has no panel to open.");
            return;
        }
        instance.Show(player);
    }

    public void Show(PlayerBehaviour player)
    {
        if (canvas != null) canvas.Enabled = true;
        this.player = player;
    }

    public void Hide()
    {
        if (canvas != null) canvas.Enabled = false;
    }

    /// <summary>Closes the panel and revives the survivor where it fell.</summary>
    public void Resurrect()
    {
        Hide();
        if (player != null && Exists(player)) player.Resurrect();
    }

    /// <summary>Closes the panel and starts the survivor again at the camp, with full health.</summary>
    public void Respawn()
    {
        Hide();
        if (player != null && Exists(player)) player.Respawn();
    }
}
