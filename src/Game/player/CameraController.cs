using Islewake.Engine.Animation;

namespace Quillfen.Player;

/// <summary>
/// The follow camera's rig. After every frame it keeps a fixed offset from its target; story
/// scripts can send it to show a place and come back, play a cut-scene or shake it. It also
/// tells the world bend where its pivot is: the survivor while following, a stand-in point
/// carried by the rig while not. While it follows, a framing (the boss's arena in the fight) may
/// ask it to lean from its offset or to stand farther back along it.
/// </summary>
public class CameraController : Component
{
    // The follow camera goes with the game scene: its rig, what it follows and its bend.
    private sealed class State
    {
        public Transform? Target;
        public bool IsFollowingActive;
        public ICameraFraming? Framing;
        public Animator? animatorRef;
        public float defaultCurvatureOffset;
    }

    private static State Scene => SceneState<State>.Current;

    public static readonly int BARRICADE_DESTROYING_CUTSCENE_HASH = Animator.StringToHash("BarricadeDestroyingCutscene");
    public static readonly int PLANE_CRASH_ISLAND_LEAVING_HASH = Animator.StringToHash("PlaneCrashIslandLeaving");

    public Vector3 cameraOffest = new(0f, 15f, -10f);
    public Camera? mainCamera;
    public WorldBendController? worldBendController;
    public Transform? playersTransformSimulation;
    public float shakeMagnitude = 0.3f;
    public float shakeTime = 0.4f;

    /// <summary>How far the rig stands from its offset now, on the ground's plane, as its framing asks; nothing while it does not follow.</summary>
    public Vector3 Lean { get; private set; }

    /// <summary>How far back along its offset the rig stands now, as its framing asks (1: the plain offset).</summary>
    public float Pull { get; private set; } = 1f;

    public static CameraController? instance { get => SceneSingleton<CameraController>.Instance; private set => SceneSingleton<CameraController>.Instance = value; }
    public static Transform? Target { get => Scene.Target; set => Scene.Target = value; }
    public static bool IsFollowingActive { get => Scene.IsFollowingActive; set => Scene.IsFollowingActive = value; }

    /// <summary>What asks for a shot of its own while the rig follows; none keeps the plain offset.</summary>
    public static ICameraFraming? Framing { get => Scene.Framing; set => Scene.Framing = value; }

    private TweenCase? leavingCase;

    /// <summary>Seconds the rig takes to reach the leaving shot's start.</summary>
    private const float LeavingShotArrival = 0.2f;

    public Vector3 CameraOffest => cameraOffest;

    public static Camera? MainCamera => instance != null && Exists(instance) ? instance.mainCamera : null;

    public static new Transform? Transform => instance != null && Exists(instance) ? instance.SceneObject.Transform : null;

    protected override void Awake()
    {
        instance = this;
        IsFollowingActive = true;
        Scene.animatorRef = SceneObject.GetComponent<Animator>();
        if (Scene.animatorRef != null) Scene.animatorRef.Enabled = false;
        Scene.defaultCurvatureOffset = worldBendController?.curvatureOffset ?? SceneObject.Scene.RenderSettings.BendCurvature;
        if (playersTransformSimulation != null) playersTransformSimulation.Position = SceneObject.Transform.Position - cameraOffest;
    }

    protected override void OnDestroy()
    {
        leavingCase?.Kill();
        if (instance != this) return;
        instance = null;
        Scene.animatorRef = null;
    }

    protected override void LateUpdate()
    {
        if (Target != null && IsFollowingActive && SceneObject.Exists(Target.SceneObject))
        {
            var at = Target.Position;
            var shot = Framing?.Frame(this, at) ?? CameraShot.Plain;
            Lean = shot.Lean;
            Pull = shot.Pull;
            SceneObject.Transform.Position = at + cameraOffest * Pull + Lean;
        }
        else
        {
            // A shot of its own owns the rig; the return to following is a jump, to where the framing asks then.
            Lean = Vector3.Zero;
            Pull = 1f;
        }
        worldBendController?.Apply();
    }

    /// <summary>
    /// Shows a place: the rig glides there in unscaled time (so it works while the game is
    /// paused), waits, and then follows the survivor again.
    /// </summary>
    public static void MoveToPosition(Vector3 targetPosition, float moveTime, float pauseDuration, SimpleCallback? onMovementCompleted = null, SimpleCallback? onPauseCompleted = null)
    {
        var rig = instance;
        if (rig == null || !Exists(rig)) return;
        StopFollowing();
        rig.SceneObject.Transform.DOMove(targetPosition + rig.cameraOffest, moveTime, unscaledTime: true)
            .SetEasing(Ease.Type.QuintOut)
            .OnComplete(() =>
            {
                onMovementCompleted?.Invoke();
                Tween.DelayedCall(pauseDuration, () =>
                {
                    ContinueFollowing();
                    onPauseCompleted?.Invoke();
                }, unscaledTime: true);
            });
    }

    public static void StopFollowing()
    {
        IsFollowingActive = false;
        var rig = instance;
        if (rig?.worldBendController != null) rig.worldBendController.bendPivot = rig.playersTransformSimulation;
    }

    public static void ContinueFollowing()
    {
        var rig = instance;
        if (rig?.worldBendController != null && PlayerBehaviour.Transform != null) rig.worldBendController.bendPivot = PlayerBehaviour.Transform;
        IsFollowingActive = true;
    }

    public static void ShakeCamera()
    {
        var rig = instance;
        if (rig?.mainCamera == null) return;
        rig.mainCamera.Transform.DOShake(rig.shakeMagnitude, rig.shakeTime);
    }

    public static void PlayBarricadeDestoroyingAnimation()
    {
        if (Scene.animatorRef == null) return;
        Scene.animatorRef.Enabled = true;
        Scene.animatorRef.Play(BARRICADE_DESTROYING_CUTSCENE_HASH, 0, 0f);
    }

    /// <summary>
    /// The first island's leaving shot: the rig, no longer following the survivor, goes in a
    /// fifth of a second to the start offset from the departing subject and then rides along
    /// with it for the given time, easing to the end offset (its height eased from the start's,
    /// not lifted with the subject, so a lift-off shows), while the animator plays the
    /// cut-scene's state.
    /// </summary>
    public static void PlayPlaneCrashIslandLeavingAnimation(Transform subject, float duration, Vector3 startOffset, Vector3 endOffset)
    {
        var rig = instance;
        if (rig == null || !Exists(rig)) return;
        var rigFrom = rig.SceneObject.Transform.Position;
        float startHeight = subject.Position.Y + startOffset.Y;
        rig.leavingCase?.Kill();
        rig.leavingCase = Tween.DoFloat(0f, 1f, duration, t =>
        {
            if (!SceneObject.Exists(subject.SceneObject)) return;
            // Quick at first, as the subject lifts off, then settling.
            float e = 1f - (1f - t) * (1f - t);
            var at = subject.Position;
            var offset = Vector3.Lerp(startOffset, endOffset, e);
            var shot = new Vector3(at.X + offset.X, startHeight + (at.Y + endOffset.Y - startHeight) * e, at.Z + offset.Z);
            float arrive = duration > 0f ? Math.Min(1f, t * duration / LeavingShotArrival) : 1f;
            rig.SceneObject.Transform.Position = Vector3.Lerp(rigFrom, shot, arrive);
        });
        if (Scene.animatorRef == null) return;
        Scene.animatorRef.Enabled = true;
        Scene.animatorRef.Play(PLANE_CRASH_ISLAND_LEAVING_HASH, 0, 0f);
    }

    public static void DisableAnimator()
    {
        if (Scene.animatorRef != null) Scene.animatorRef.Enabled = false;
    }

    public static void SetPosition(Vector3 position, Quaternion rotation)
    {
        var t = Transform;
        if (t == null) return;
        t.Position = position;
        t.Rotation = rotation;
    }

    public static void ResetCurvatureOffset()
    {
        var bend = instance?.worldBendController;
        if (bend != null) bend.curvatureOffset = Scene.defaultCurvatureOffset;
    }

    public static void SetCustomCurvatureOffset(float offset)
    {
        var bend = instance?.worldBendController;
        if (bend != null) bend.curvatureOffset = offset;
    }
}
