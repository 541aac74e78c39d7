using Islewake.Engine.Rendering;
using Quillfen;

namespace Islewake.Game.Tests.UI;

/// <summary>The boss's tall health bar seen through the follow camera on a 1280 x 720 screen.</summary>
public sealed class HealthBarScreenClampTests : GameTest
{
    private readonly Camera _camera;
    private readonly HealthBarScreenClamp _clamp;

    public HealthBarScreenClampTests()
    {
        Runtime.Device.ScreenWidth = 1280;
        Runtime.Device.ScreenHeight = 720;
        // Behind and above the survivor at the origin, looking down at it.
        var eye = new SceneObject("Camera") { Tag = "MainCamera" };
        _camera = eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(0f, 15f, -10f);
        eye.Transform.Rotation = VectorMath.Euler(MathF.Atan2(15f, 10f) * 180f / MathF.PI, 0f, 0f);
        var boss = new SceneObject("Boss");
        var bar = new SceneObject("Health Bar");
        bar.Transform.SetParent(boss.Transform, false);
        bar.Transform.LocalPosition = new Vector3(0f, 6.4f, 0f);
        _clamp = (HealthBarScreenClamp)boss.AddComponent(new HealthBarScreenClamp { bar = bar.Transform, restHeight = 6.4f, lowestHeight = 3.2f, topBand = 0.17f });
    }

    private float BarScreenY()
    {
        Frames(1);
        return _camera.WorldToScreenPoint(_clamp.bar!.Position).Y;
    }

    [Fact]
    public void The_bar_rests_at_its_height_while_there_is_room_and_comes_down_under_the_top_band_near_the_screens_top()
    {
        Assert.InRange(_camera.WorldToScreenPoint(Vector3.Zero).Y, 300f, 420f); // the camera looks at the survivor

        // A little in front of the survivor there is room over the boss's head.
        _clamp.Transform.Position = new Vector3(2f, 0f, -3f);
        Assert.True(BarScreenY() >= 720f * 0.17f);
        Assert.Equal(6.4f, _clamp.bar!.LocalPosition.Y, 3);

        // Far up the screen the resting bar would be off its top edge, behind the HUD's top row.
        _clamp.Transform.Position = new Vector3(3f, 0f, 2f);
        Assert.True(_camera.WorldToScreenPoint(_clamp.Transform.Position + new Vector3(0f, 6.4f, 0f)).Y < 720f * 0.17f);
        float y = BarScreenY();
        Assert.InRange(y, 720f * 0.17f - 1f, 720f * 0.17f + 6f);
        Assert.InRange(_clamp.bar.LocalPosition.Y, 3.2f, 6.39f);

        // Coming back down the screen it rises to its resting height again.
        _clamp.Transform.Position = new Vector3(-2f, 0f, -3f);
        BarScreenY();
        Assert.Equal(6.4f, _clamp.bar.LocalPosition.Y, 3);
    }
}
