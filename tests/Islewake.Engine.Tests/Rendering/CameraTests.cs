/*
 * Checks the camera's mappings between world and screen from one fixed pose, above and behind the
 * origin and looking at it. Screen Y grows downwards, so a smaller Y is higher up.
 */
using Islewake.Engine.Rendering;

namespace Islewake.Engine.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    private Camera NewCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = o.AddComponent<Camera>();
        o.Transform.Position = new Vector3(0, 15, -10);
        // The position is set first because the direction to the target depends on it.
        o.Transform.LookAt(Vector3.Zero);
        return cam;
    }

    [Fact]
    public void What_lies_to_the_cameras_right_shows_on_the_right_of_the_screen()
    {
        var cam = NewCamera();
        var right = cam.WorldToScreenPoint(new Vector3(3, 0, 0));
        var left = cam.WorldToScreenPoint(new Vector3(-3, 0, 0));
        // This lies beyond the point looked at, so it should land above the middle of the screen.
        var far = cam.WorldToScreenPoint(new Vector3(0, 0, 8));
        Assert.True(right.X > Engine.Platform.Screen.Width / 2f);
        Assert.True(left.X < Engine.Platform.Screen.Width / 2f);
        Assert.True(far.Y < Engine.Platform.Screen.Height / 2f, "what lies ahead should be higher on the screen");
        Assert.True(right.Z > 0);
    }

    [Theory]
    [InlineData(640, 360)]
    [InlineData(100, 600)]
    [InlineData(1200, 50)]
    public void A_point_on_the_ray_through_a_pixel_lands_back_on_that_pixel(float x, float y)
    {
        var cam = NewCamera();
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(x, y));
        // Every point along the ray shares one pixel, so the distance of 12 is arbitrary.
        var back = cam.WorldToScreenPoint(origin + dir * 12f);
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
    }
}
