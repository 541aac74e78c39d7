using Islewake.Engine.Navigation;
using Islewake.Engine.UI;
using Quillfen.Player;

namespace Quillfen.Content;

/// <summary>
/// Puts the survivor into the game scene: the camp's spawn point, the walkable ground of the
/// start tile, the survivor, the follow camera and the stick on a screen canvas. The zone grid
/// and the HUD page take over the ground and the stick once they exist.
/// </summary>
internal static class SurvivorStage
{
    /// <summary>Side of the start tile the survivor may walk on.</summary>
    public const float TileSize = 15f;

    /// <summary>Builds the stage and returns the survivor's transform, which the camera and the sky follow.</summary>
    public static Transform Build(Vector3 spawn)
    {
        SurvivorContent.RegisterSkins();

        var camp = new SceneObject("Camp");
        var spawnPoint = new SceneObject("Player Spawn");
        spawnPoint.Transform.SetParent(camp.Transform, false);
        spawnPoint.Transform.Position = spawn;
        camp.AddComponent<CampBehaviour>().playerSpawn = spawnPoint.Transform;

        var ground = new SceneObject("Walkable Ground");
        ground.AddComponent<NavArea>().Size = new Vector2(TileSize, TileSize);
        var surface = new SceneObject("Navigation Surface").AddComponent<NavSurface>();
        // The areas register when the scene's objects wake, after this builder returns.
        Tween.NextFrame(() => { if (Component.Exists(surface)) surface.Build(); });

        var survivor = SurvivorContent.Survivor.Instantiate();
        survivor.Transform.Position = spawn;

        var rig = CameraRigContent.Rig.Instantiate();
        rig.Transform.Position = spawn + CameraRigContent.DefaultOffset;

        var canvasObject = new SceneObject("Joystick Canvas", new RectTransform());
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = -10;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920f, 1080f);
        scaler.MatchWidthOrHeight = 1f;
        JoystickWidget.Build((RectTransform)canvasObject.Transform);

        return survivor.Transform;
    }
}
