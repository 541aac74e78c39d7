using Islewake.Engine.Rendering;
using Islewake.Engine.UI;
using Islewake.Game.Tests.Progression;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.World;

/// <summary>
/// The railway island as the follow camera shows it from the camp's spawn, where the survivor stands
/// when the cart's mission comes: nothing stands under the resting stick.
/// </summary>
public sealed class RailwayViewTests : TutorialSceneTest
{
    public RailwayViewTests() => ShippedAsset<TradesDatabase>().Init();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void From_the_camps_spawn_no_prop_stands_under_the_resting_stick(int w, int h)
    {
        Runtime.Device.ScreenWidth = w;
        Runtime.Device.ScreenHeight = h;
        StartAt(50f, () =>
        {
            Save.CurrentIsland = Islands.RailroadIsland;
            GameSaveController.RailwayIslandSave.isAppearAnimationPlayed = true;
        }, 30);
        var camera = Quillfen.Player.CameraController.MainCamera!;

        // The stick's ring where it rests, in top-left pixels, widened by a quarter of its size for
        // a cactus's arms or a rock's bulk round the point it stands on.
        var ring = (RectTransform)SceneObject.FindObjectOfType<FloatingJoystick>()!.SceneObject.Transform.Children
            .First(c => c.SceneObject.Name == "Background");
        Span<Vector3> corners = stackalloc Vector3[4];
        ring.GetWorldCorners(corners);
        float margin = (corners[2].X - corners[0].X) / 4f;
        float left = corners[0].X - margin, right = corners[2].X + margin;
        float top = h - corners[2].Y - margin, bottom = h - corners[0].Y + margin;

        var faults = new List<string>();
        var grid = SceneObject.FindObjectOfType<ZonesController>()!;
        foreach (var piece in grid.propParent!.Transform.Children)
        {
            if (!piece.SceneObject.ActiveInHierarchy) continue;
            foreach (var height in new[] { 0f, 1.5f })
            {
                var p = camera.WorldToScreenPoint(piece.Position + new Vector3(0f, height, 0f));
                if (p.Z > 0f && p.X >= left && p.X <= right && p.Y >= top && p.Y <= bottom)
                {
                    faults.Add($"{piece.SceneObject.Name} at {piece.Position} shows at {p.X:0},{p.Y:0} under the stick");
                    break;
                }
            }
        }
        Assert.Empty(faults);
    }
}
