using Islewake.Engine.UI;
using Quillfen.Player;

namespace Quillfen.Content;

/// <summary>
/// Puts the survivor into the game scene: the survivor, the follow camera and the stick on a
/// screen canvas. The island's world brings the camp with its spawn point and the walkable zones;
/// the HUD page takes over the stick once it exists.
/// </summary>
internal static class SurvivorStage
{
    /// <summary>Builds the stage and returns the survivor's transform, which the camera and the sky follow.</summary>
    public static Transform Build(Vector3 spawn)
    {
        SurvivorContent.RegisterSkins();

        var survivor = SurvivorContent.Survivor.Instantiate();
        survivor.Transform.Position = spawn;

        var rig = CameraRigContent.Rig.Instantiate();
        rig.Transform.Position = spawn + CameraRigContent.DefaultOffset;

        return survivor.Transform;
    }
}
