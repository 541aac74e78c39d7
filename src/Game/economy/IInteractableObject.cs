using Quillfen.Player;

namespace Quillfen;

/// <summary>How buildings, lootable props and air drops react to the survivor entering and leaving their trigger.</summary>
public interface IInteractableObject
{
    void OnPlayerEnterTrigger(PlayerBehaviour playerBehaviour);

    void OnPlayerExitTrigger(PlayerBehaviour playerBehaviour);
}
