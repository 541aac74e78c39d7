/*
 * Compares what GroundSprite keeps between frames with values worked out afresh from the transform
 * and the sprite's settings. The first test fills the kept values, makes one change and reads them
 * again; the second reorders the enabled list and checks each sprite still in it. LookAt takes an
 * index into EnabledSprites, and switching sprites can shift that index, so IndexOf is asked again
 * before each read.
 */
using Islewake.Engine.Rendering;

namespace Islewake.Engine.Tests.Rendering;

/// <summary>
/// The placement a ground sprite keeps between frames, and the copy of its settings the host
/// draws from, must follow every change they read.
/// </summary>
public sealed class GroundSpritePlacementTests : EngineTest
{
    /// <summary>
    /// Each name needs its case in the switch below, since a name without one would change nothing
    /// and so test nothing.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "parent moved", "parent scaled", "parent turned", "own position", "size", "lift", "off the ground", "switched off and moved",
        "colour", "fill", "shape", "ring width", "bend off", "a sprite before it switched off",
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
        // Added before the sprite under test, so that it holds the earlier slot and leaves a gap
        // when switched off.
        var before = new SceneObject("item").AddComponent<GroundSprite>();
        before.Color = new Color(1f, 1f, 1f, 0.9f);
        var sprite = o.AddComponent<GroundSprite>();
        sprite.Size = 1.2f;
        // Both the placement and the host's copy are read once before the change. Without this the
        // first read would come after it, and a stale value could never show.
        sprite.Placement(out _, out _, out _);
        _ = GroundSprite.LookAt(IndexOf(sprite));

        switch (change)
        {
            case "parent moved": parent.Transform.Position = new Vector3(-7f, 2f, 9f); break;
            case "parent scaled": parent.Transform.LocalScale = new Vector3(2f, 1f, 3f); break;
            case "parent turned": parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f); break;
            case "own position": o.Transform.LocalPosition = new Vector3(2f, 3f, -1f); break;
            case "size": sprite.Size = 4f; break;
            case "lift": sprite.Lift = 0.4f; break;
            case "off the ground": sprite.OnGround = false; break;
            // The parent moves while the sprite is out of the enabled list, so switching it back
            // on must not revive the old placement.
            case "switched off and moved":
                sprite.Enabled = false;
                parent.Transform.Position = new Vector3(1f, 0f, 1f);
                sprite.Enabled = true;
                break;
            case "colour": sprite.Color = new Color(0.9f, 0.2f, 0.1f, 0.6f); break;
            case "fill": sprite.Fill = 0.4f; break;
            case "shape": sprite.Shape = GroundSpriteShape.Ring; break;
            case "ring width": sprite.RingWidth = 0.3f; break;
            case "bend off": sprite.Bend = false; break;
            // The last sprite moves into the gap: its kept entry must move with it.
            case "a sprite before it switched off": before.Enabled = false; break;
        }

        sprite.Placement(out var centre, out float radius, out float yaw);
        var t = o.Transform;
        var pos = t.Position;
        var scale = t.LossyScale;
        // On the ground the object's own height is dropped and only Lift counts; off the ground
        // both add up. With the parent moved to height 2 the object stands at 2.5, yet a sprite on
        // the ground stays at Lift.
        var expected = new Vector3(pos.X, (sprite.OnGround ? 0f : pos.Y) + sprite.Lift, pos.Z);
        Assert.True(Vector3.Distance(expected, centre) < 1e-4f, $"{change}: kept {centre}, now {expected}");
        // The larger horizontal scale wins and the vertical one is ignored. With the parent scaled
        // by 2 and 3, a size of 1.2 gives 1.2 * 0.5 * 3 = 1.8.
        Assert.Equal(sprite.Size * 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), radius, 4);
        // Yaw is zero when the object faces +Z and grows as it turns towards +X.
        Assert.Equal(MathF.Atan2(t.Forward.X, t.Forward.Z), yaw, 4);

        var look = GroundSprite.LookAt(IndexOf(sprite));
        // The copy must equal the placement exactly, with no tolerance.
        Assert.Equal((centre, radius, yaw), (look.Centre, look.Radius, look.Yaw));
        Assert.Equal((sprite.Shape, sprite.Color, sprite.Fill, sprite.RingWidth, sprite.Bend), (look.Shape, look.Color, look.Fill, look.RingWidth, look.Bend));
    }

    [Fact]
    public void Switching_sprites_off_and_on_keeps_every_other_sprites_entry_its_own()
    {
        var sprites = new List<GroundSprite>();
        for (int i = 0; i < 6; i++)
        {
            // Position, size and colour differ from sprite to sprite, so an entry mixed up with a
            // neighbour's fails at least one check.
            var o = new SceneObject($"s{i}");
            o.Transform.Position = new Vector3(i * 10f, 0f, 0f);
            var s = o.AddComponent<GroundSprite>();
            s.Size = 1f + i;
            s.Color = new Color(0.1f * i, 0.2f, 0.3f, 0.5f);
            sprites.Add(s);
        }
        foreach (var s in sprites) _ = GroundSprite.LookAt(IndexOf(s));

        // Two sprites leave the list and one returns, which can put it in another slot. Sprite 5
        // is changed only afterwards, so its changes must reach the entry it holds by then.
        sprites[1].SceneObject.SetActive(false);
        sprites[4].Enabled = false;
        sprites[1].SceneObject.SetActive(true);
        sprites[5].Transform.Position = new Vector3(0f, 0f, 50f);
        sprites[5].Fill = 0.25f;
        SceneObject.Destroy(sprites[0].SceneObject);
        Frames(1);

        foreach (var s in sprites)
        {
            // Sprites 0 and 4 end here, one destroyed and one switched off; IndexOf would throw
            // for them.
            if (!s.Enabled || s.IsDestroyed) { Assert.DoesNotContain(s, GroundSprite.EnabledSprites); continue; }
            var look = GroundSprite.LookAt(IndexOf(s));
            Assert.Equal(s.Color, look.Color);
            Assert.Equal(s.Fill, look.Fill);
            // The objects are unscaled, so the radius is half the size: sprite 3 has size 4 and
            // radius 2.
            Assert.Equal(s.Size * 0.5f, look.Radius, 4);
            var pos = s.Transform.Position;
            Assert.True(Vector3.Distance(new Vector3(pos.X, s.Lift, pos.Z), look.Centre) < 1e-4f, $"{s.Name}: {look.Centre}");
        }
    }

    /// <summary>
    /// Throws instead of returning -1, so a sprite missing from the list fails by name and not as a
    /// bad index.
    /// </summary>
    private static int IndexOf(GroundSprite s)
    {
        var all = GroundSprite.EnabledSprites;
        for (int i = 0; i < all.Count; i++) if (ReferenceEquals(all[i], s)) return i;
        throw new InvalidOperationException($"{s.Name} is not enabled");
    }
}
