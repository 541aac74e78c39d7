/*
 * Relays animation events by two routes. Most go to the player given to Init and do nothing while
 * there is none. The axe's start and stop events go through the static
 * PlayerBehaviour.MeleeWeapon, so they do not depend on Init.
 */
namespace Quillfen.Player;

/// <summary>Receives the rig's animation events and forwards them to the survivor and its axe.</summary>
public class AnimatorCallbacksHandler : Component
{
    public PlayerBehaviour? playerBehaviour;

    public void Init(PlayerBehaviour player) => playerBehaviour = player;

    public void OnTreeChopped() => playerBehaviour?.OnTreeChopped();

    public void OnAxeStartMoving() => PlayerBehaviour.MeleeWeapon?.OnAxeStartMoving();

    public void OnAxeStopMoving() => PlayerBehaviour.MeleeWeapon?.OnAxeStopMoving();

    public void OnStepMade() => playerBehaviour?.OnStepMade();

    public void OnBowStarted() => playerBehaviour?.OnBowStarted();

    public void OnBowShotPerformed() => playerBehaviour?.OnBowShotPerformed();

    /// <summary>
    /// Both hit events end in the same player method; the flag is false here and true for the hard
    /// hit.
    /// </summary>
    public void OnMeleeAttackHit() => playerBehaviour?.OnMeleeAttackHit(false);

    public void OnMeleeAttackHardHit() => playerBehaviour?.OnMeleeAttackHit(true);

    public void FinishedDancing() => playerBehaviour?.DanceFinished();
}
