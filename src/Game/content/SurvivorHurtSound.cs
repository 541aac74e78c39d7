using Islewake.Engine.Audio;
using Quillfen.Player;

namespace Quillfen.Content;

/// <summary>
/// The survivor's sound of taking a blow, from the survivor, each time its health drops in play
/// and it lives on (its fall has a sound of its own, and a health set afresh, at full, is no blow).
/// </summary>
public sealed class SurvivorHurtSound : Component
{
    public AudioSource? source;
    private float last;

    protected override void OnEnable()
    {
        last = PlayerBehaviour.HP;
        PlayerBehaviour.OnHPChanged += OnHPChanged;
    }

    protected override void OnDisable() => PlayerBehaviour.OnHPChanged -= OnHPChanged;

    private void OnHPChanged()
    {
        float hp = PlayerBehaviour.HP;
        // Before the loading screen closes the story may set the survivor's health (a wounded start): that is no blow.
        bool blow = hp < last && hp > 0f && hp < PlayerBehaviour.MaxHP && GameController.IsGameLoaded;
        last = hp;
        if (blow && Exists(source)) source!.Play();
    }
}
