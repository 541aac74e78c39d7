/*
 * Runs the last three goals on the way out of the island: finding the explosives, setting them off
 * at the detonator and waiting for the boss's death. OnProgressionMissionStarted calls the Run
 * methods; one whose goal the save already holds completes its mission at once, while the others
 * dress the scene and subscribe to the event that meets the goal. The handlers store the result in
 * the save first and complete the mission afterwards, for the explosives and the detonator at the
 * end of a timed camera sequence. Because those sequences outlast the call that starts them, their
 * callbacks check that the island still exists and that the mission they captured is still
 * current.
 */
using Quillfen.Player;
using Quillfen.UI;

namespace Quillfen;

// The gates: the explosives, the detonator and the barricade, and the boss behind them.
public partial class RailwayIslandBehaviour
{
    public const string TARGET_POINTER_POOL_NAME = "TargetPointerArrow";

    /// <summary>
    /// Set on reaching the detonator and cleared in ReturnCameraToSurvivor, so a second arrival
    /// during the sequence is ignored. With a handle to press, that is about 0.2 + 0.5 + 1.3 + 7 =
    /// 9 seconds.
    /// </summary>
    private bool _detonating;

    // ---- kind 24: the explosives --------------------------------------------------------------

    private void RunFindTNTMission()
    {
        if (save.tntSave?.isPicked == true)
        {
            CompleteMission();
            return;
        }
        tntPickableItem?.InitQuestItem(false, true, new Vector3(0f, 0.1f, 0f));
        // The delegate is made once and kept, so the removal below matches an earlier subscription
        // and a restarted mission does not hear the pick-up twice.
        _itemPicked ??= OnMissionItemPicked;
        MissionPickableItem.OnItemPicked -= _itemPicked;
        MissionPickableItem.OnItemPicked += _itemPicked;
        detonatorObject?.SetActive(true);
        detonatorZone?.SetActive(false);
        tntRequiredLable?.SetActive(true);
    }

    private void OnMissionItemPicked(MissionItem item)
    {
        // The event is static and carries the item picked, so other items are passed over and the
        // subscription stays until the TNT itself comes.
        if (item != MissionItem.TNT || CurrentMissionType != ProgressionMissionType.FindTNT) return;
        if (save.tntSave != null) save.tntSave.isPicked = true;
        if (_itemPicked != null) MissionPickableItem.OnItemPicked -= _itemPicked;

        // Captured here because the camera sequence ends later, when the chain may already run
        // another mission; the closing callback completes this one or nothing.
        var mission = CurrentMission;
        var detonator = detonatorObject != null ? detonatorObject.Transform.Position : Transform.Position;
        // The camera is sent to height 0 at this spot, whatever the height of the detonator's own
        // pivot.
        detonator.Y = 0f;
        StoryCamera.Show(detonator, 1.5f, 3f, () =>
        {
            if (!Exists(this)) return;
            PutTntOnTheGates();
            tntPickableItem?.Transform.DOPushScale(1.5f, 1f, 0.3f, 0.2f, Ease.Type.SineIn, Ease.Type.SineOut, unscaledTime: true);
            tntRequiredLable?.SetActive(false);
        }, () =>
        {
            if (mission != null && MissionsController.CurrentMission == mission) mission.OnMissionComplete();
        });
    }

    /// <summary>The found explosives sit on the barricade until it goes up.</summary>
    private void PutTntOnTheGates()
    {
        var tnt = tntPickableItem;
        if (tnt == null) return;
        // Running animations are stopped before the scale and place are set, since a tween still
        // at work could overwrite them.
        tnt.StopAllAnimations();
        tnt.MakeUninteractable();
        tnt.ReleaseParticles();
        tnt.SceneObject.SetActive(true);
        tnt.Transform.LocalScale = Vector3.One;
        if (tntPositionOnTheGates != null)
        {
            tnt.Transform.Position = tntPositionOnTheGates.Position;
            tnt.Transform.Rotation = tntPositionOnTheGates.Rotation;
        }
    }

    // ---- kind 25: the detonator ---------------------------------------------------------------

    private void RunDetonateExplosivesMission()
    {
        if (save.isBaricadeDestroyed)
        {
            CompleteMission();
            return;
        }
        tntRequiredLable?.SetActive(false);
        detonatorObject?.SetActive(true);
        detonatorZone?.SetActive(true);

        var at = detonatorObject != null ? detonatorObject.Transform.Position : Transform.Position;
        var pool = PoolManager.GetPoolByName(TARGET_POINTER_POOL_NAME);
        tntDetonatorPointer = pool?.GetPooledObject(at)?.GetComponent<TargetPointerBehaviour>();
        // Without a marker nothing reports the survivor's arrival, so the mission keeps waiting;
        // the arrow and the explosives are set up regardless.
        if (tntDetonatorPointer == null) Log.Error("[Railway] No marker could be taken from the pool " + TARGET_POINTER_POOL_NAME + "; the detonator cannot be reached.");
        else
        {
            _detonatorReached ??= OnPlayerReachedDetonator;
            tntDetonatorPointer.OnTargetReached -= _detonatorReached;
            tntDetonatorPointer.OnTargetReached += _detonatorReached;
        }
        if (detonatorZone != null) PlayerBehaviour.SetTarget(detonatorZone.Transform.Position, -1f, false);
        PutTntOnTheGates();
    }

    private void OnPlayerReachedDetonator()
    {
        // The marker tells once per walk-in; the sequence plays once.
        if (_detonating) return;
        _detonating = true;
        PlayerBehaviour.OnTargetReached();
        if (tntDetonatorPointer != null && _detonatorReached != null) tntDetonatorPointer.OnTargetReached -= _detonatorReached;
        detonatorZone?.SetActive(false);
        // Stored before the cut-scene: a game reloaded during it shows the broken barricade.
        save.isBaricadeDestroyed = true;
        // Input stays off through the whole sequence; ReturnCameraToSurvivor turns it back on.
        SetJoystickEnabled(false);

        var mission = CurrentMission;
        Tween.DelayedCall(0.2f, () =>
        {
            if (!Exists(this)) return;
            var rig = CameraController.instance;
            var detonator = detonatorObject != null ? detonatorObject.Transform.Position : Transform.Position;
            if (rig != null && Exists(rig))
            {
                CameraController.StopFollowing();
                rig.SceneObject.Transform.DOMove(detonator + rig.CameraOffest, 0.2f);
            }
            PlayerBehaviour.Joystick?.HideAndResetInput();
            var handle = detonatorHandleObject;
            // The next step hangs on the end of the plunger's half-second move, so with no handle
            // to move it is called directly.
            if (handle == null) OnPlungerDown(mission);
            else handle.Transform.DOMoveY(0.2f, 0.5f).SetEasing(Ease.Type.QuadIn).OnComplete(() => OnPlungerDown(mission));
        });
    }

    private void OnPlungerDown(ProgressionMission? mission)
    {
        if (!Exists(this)) return;
        CameraController.PlayBarricadeDestoroyingAnimation();
        Tween.DelayedCall(1.3f, () =>
        {
            if (!Exists(this)) return;
            tntPickableItem?.SceneObject.SetActive(false);
            tntExplosionParticle?.SetActive(true);
            // OnPlayerReachedDetonator has already set isBaricadeDestroyed, so this call swaps the
            // solid barricade for the broken one as the explosion starts.
            InitBarricades();
            if (mission != null && MissionsController.CurrentMission == mission) mission.OnMissionComplete();
            Tween.DelayedCall(7f, ReturnCameraToSurvivor);
        });
    }

    private void ReturnCameraToSurvivor()
    {
        _detonating = false;
        CameraController.DisableAnimator();
        SetJoystickEnabled(true);
        var rig = CameraController.instance;
        if (rig == null || !Exists(rig))
        {
            CameraController.IsFollowingActive = true;
            return;
        }
        // Following resumes when the 0.3 second move ends, so that the move and the following do
        // not both steer the rig.
        rig.SceneObject.Transform.DOMove(PlayerBehaviour.Position + rig.CameraOffest, 0.3f).OnComplete(CameraController.ContinueFollowing);
    }

    private static void SetJoystickEnabled(bool enabled)
    {
        var stick = PlayerBehaviour.Joystick;
        if (stick != null && Exists(stick)) stick.Enabled = enabled;
    }

    // ---- kind 26: the boss --------------------------------------------------------------------

    private void RunDefeatZombieBossMission()
    {
        if (save.isBossKilled)
        {
            CompleteMission();
            return;
        }
        // The mission may start from a loaded save, with no detonation played in this scene, so
        // the state after the blast is set up again here.
        tntPickableItem?.SceneObject.SetActive(false);
        tntExplosionParticle?.SetActive(true);
        InitBarricades();
        StartBossArena();
        detonatorObject?.SetActive(false);
    }

    /// <summary>The boss has died: the cart may head for the gates and the mission is over.</summary>
    private void OnBossDied()
    {
        // The arena is let go before the mission completes, so a repeated death report finds no
        // listener and the arena's arrow is gone before a following mission can set its own.
        StopWaitingForBoss();
        save.isBossKilled = true;
        mineCartBehaviour?.CheckIfNextWaitingPointIsAvailable();
        CompleteMission();
    }
}
