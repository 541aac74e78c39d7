using Islewake.Engine.Animation;
using Quillfen.Player;

namespace Quillfen.Content;

/// <summary>
/// The follow camera's rig: the controller with its offset, the main camera looking back along
/// the offset, the stand-in point that the world bend pivots on while the rig does not follow,
/// and the cut-scene animator.
/// </summary>
public static class CameraRigContent
{
    public const string TemplateName = "Camera Rig";

    /// <summary>Behind and above the survivor, so a 15-unit zone fills most of the screen's height.</summary>
    public static readonly Vector3 DefaultOffset = new(0f, 15f, -10f);

    private static AnimatorController? controller;

    public static Template Rig => Templates.Find(TemplateName) ?? Templates.Register(TemplateName, Build);

    /// <summary>The cut-scene states; the rig rests in the empty one with its animator off.</summary>
    public static AnimatorController Controller => controller ??= MakeController();

    private static void Build(SceneObject root)
    {
        var cameraObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObj.Transform.SetParent(root.Transform, false);
        cameraObj.Transform.LocalRotation = VectorMath.LookRotation(-DefaultOffset);
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 40f;

        var simulation = new SceneObject("Players Transform Simulation");
        simulation.Transform.SetParent(root.Transform, false);

        var bend = root.AddComponent<WorldBendController>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller;

        var rig = root.AddComponent<CameraController>();
        rig.cameraOffest = DefaultOffset;
        rig.mainCamera = camera;
        rig.worldBendController = bend;
        rig.playersTransformSimulation = simulation.Transform;
        bend.bendPivot = simulation.Transform;
    }

    private static AnimatorController MakeController()
    {
        var c = new AnimatorController { Name = "Camera Rig" };
        var layer = c.AddLayer("Base");
        layer.DefaultState = "Empty";
        layer.AddState("Empty", AnimationClip.Make("Camera Empty", 1f, loop: true));
        layer.AddState("BarricadeDestroyingCutscene", AnimationClip.Make("Barricade Destroying", 4f));
        layer.AddState("PlaneCrashIslandLeaving", AnimationClip.Make("Plane Crash Island Leaving", 5f));
        return c;
    }
}
