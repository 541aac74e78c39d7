using Islewake.Engine.Rendering;

namespace Islewake.Engine.Tests.Rendering;

/// <summary>The placement a ground sprite keeps between frames must follow every change it reads.</summary>
public sealed class GroundSpritePlacementTests : EngineTest
{
    public static TheoryData<string> Changes => new()
    {
        "parent moved", "parent scaled", "parent turned", "own position", "size", "lift", "off the ground", "switched off and moved",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Kept_placement_follows_each_change(string change)
    {
        var parent = new SceneObject("zombie");
        parent.Transform.Position = new Vector3(4f, 0f, -3f);
        var o = new SceneObject("shadow");
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = new Vector3(0f, 0.5f, 1f);
        var sprite = o.AddComponent<GroundSprite>();
        sprite.Size = 1.2f;
        sprite.Placement(out _, out _, out _);

        switch (change)
        {
            case "parent moved": parent.Transform.Position = new Vector3(-7f, 2f, 9f); break;
            case "parent scaled": parent.Transform.LocalScale = new Vector3(2f, 1f, 3f); break;
            case "parent turned": parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f); break;
            case "own position": o.Transform.LocalPosition = new Vector3(2f, 3f, -1f); break;
            case "size": sprite.Size = 4f; break;
            case "lift": sprite.Lift = 0.4f; break;
            case "off the ground": sprite.OnGround = false; break;
            case "switched off and moved":
                sprite.Enabled = false;
                parent.Transform.Position = new Vector3(1f, 0f, 1f);
                sprite.Enabled = true;
                break;
        }

        sprite.Placement(out var centre, out float radius, out float yaw);
        var t = o.Transform;
        var pos = t.Position;
        var scale = t.LossyScale;
        var expected = new Vector3(pos.X, (sprite.OnGround ? 0f : pos.Y) + sprite.Lift, pos.Z);
        Assert.True(Vector3.Distance(expected, centre) < 1e-4f, $"{change}: kept {centre}, now {expected}");
        Assert.Equal(sprite.Size * 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), radius, 4);
        Assert.Equal(MathF.Atan2(t.Forward.X, t.Forward.Z), yaw, 4);
    }
}
