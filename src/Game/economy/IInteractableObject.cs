using Quillfen.Player;

namespace Quillfen;

/// <summary>How an object reacts to the survivor entering and leaving its trigger tagged "Interactable".</summary>
public interface IInteractableObject
{
    void OnPlayerEnterTrigger(PlayerBehaviour playerBehaviour);

    void OnPlayerExitTrigger(PlayerBehaviour playerBehaviour);
}
