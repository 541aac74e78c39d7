using Islewake.Engine.Animation;

namespace Quillfen.Player;

/// <summary>
/// The follow camera's rig. After every frame it keeps a fixed offset from its target; story
/// scripts can send it to show a place and come back, play a cut-scene or shake it. It also
/// tells the world bend where its pivot is: the survivor while following, a stand-in point
/// carried by the rig while not.
/// </summary>
public class CameraController : Component
{
    // The follow camera goes with the game scene: its rig, what it follows and its bend.
    private sealed class State
    {
        public CameraController? instance;
        public Transform? Target;
        public bool IsFollowingActive;
        public Animator? animatorRef;
        public float defaultCurvatureOffset;
    }

    private static State S => SceneState<State>.Current;

    public static readonly int BARRICADE_DESTROYING_CUTSCENE_HASH = Animator.StringToHash("BarricadeDestroyingCutscene");
    public static readonly int PLANE_CRASH_ISLAND_LEAVING_HASH = Animator.StringToHash("PlaneCrashIslandLeaving");

    /// <summary>Where the rig goes for the first island's leaving cut-scene.</summary>
    private static readonly Vector3 PlaneCrashLeavingPosition = new(-0.48f, 12.5f, 62.32f);

    public Vector3 cameraOffest = new(0f, 15f, -10f);
    public Camera? mainCamera;
    public WorldBendController? worldBendController;
    public Transform? playersTransformSimulation;
    public float shakeMagnitude = 0.3f;
    public float shakeTime = 0.4f;

    public static CameraController? instance { get => S.instance; set => S.instance = value; }
    public static Transform? Target { get => S.Target; set => S.Target = value; }
    public static bool IsFollowingActive { get => S.IsFollowingActive; set => S.IsFollowingActive = value; }
    public static Animator? animatorRef { get => S.animatorRef; set => S.animatorRef = value; }
    public static float defaultCurvatureOffset { get => S.defaultCurvatureOffset; set => S.defaultCurvatureOffset = value; }

    public Vector3 CameraOffest => cameraOffest;

    public static Camera? MainCamera => instance != null && Exists(instance) ? instance.mainCamera : null;

    public static new Transform? Transform => instance != null && Exists(instance) ? instance.SceneObject.Transform : null;

    protected override void Awake()
    {
        instance = this;
        IsFollowingActive = true;
        animatorRef = SceneObject.GetComponent<Animator>();
        if (animatorRef != null) animatorRef.Enabled = false;
        defaultCurvatureOffset = worldBendController?.curvatureOffset ?? RenderSettings.BendCurvature;
        if (playersTransformSimulation != null) playersTransformSimulation.Position = SceneObject.Transform.Position - cameraOffest;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        animatorRef = null;
    }

    protected override void LateUpdate()
    {
        if (Target != null && IsFollowingActive && SceneObject.Exists(Target.SceneObject))
            SceneObject.Transform.Position = Target.Position + cameraOffest;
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
        if (animatorRef == null) return;
        animatorRef.Enabled = true;
        animatorRef.Play(BARRICADE_DESTROYING_CUTSCENE_HASH, 0, 0f);
    }

    public static void PlayPlaneCrashIslandLeavingAnimation()
    {
        var rig = instance;
        if (rig == null) return;
        rig.SceneObject.Transform.DOMove(PlaneCrashLeavingPosition, 0.2f).OnComplete(() =>
        {
            if (animatorRef == null) return;
            animatorRef.Enabled = true;
            animatorRef.Play(PLANE_CRASH_ISLAND_LEAVING_HASH, 0, 0f);
        });
    }

    public static void DisableAnimator()
    {
        if (animatorRef != null) animatorRef.Enabled = false;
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
        if (bend != null) bend.curvatureOffset = defaultCurvatureOffset;
    }

    public static void SetCustomCurvatureOffset(float offset)
    {
        var bend = instance?.worldBendController;
        if (bend != null) bend.curvatureOffset = offset;
    }
}
