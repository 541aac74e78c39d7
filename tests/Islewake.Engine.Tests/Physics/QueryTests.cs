/*
 * Checks layer names and masks, sphere overlaps, raycasts, collider bounds and camera visibility.
 * Most tests place colliders through At, which builds one from a short shape text and sets its
 * layer and trigger flag, and then call the static queries straight away. No test here steps the
 * runtime, so the queries have to see new, moved, relayered and switched-off colliders without a
 * physics step. The layer names come from the static constructor, which runs before the first
 * test.
 */
using Islewake.Engine.Physics;
using Islewake.Engine.Rendering;
using Phys = Islewake.Engine.Physics.Physics;

namespace Islewake.Engine.Tests.Physics;

public sealed class QueryTests : EngineTest
{
    // A layer table of the test's own, named as a game names its layers.
    private const int Ground = 10, Walker = 11, Wall = 17, Tower = 23, Bubble = 25;

    /// <summary>
    /// Names are registered through a static method, so doing it once for the class is enough, and
    /// it happens before any test looks one up.
    /// </summary>
    static QueryTests()
    {
        LayerMask.Name(Ground, "Ground");
        LayerMask.Name(Walker, "Walker");
        LayerMask.Name(Wall, "Wall");
        LayerMask.Name(Tower, "Tower");
        LayerMask.Name(Bubble, "Bubble");
    }

    /// <summary>
    /// In the shape text the position follows the @, r is a radius and s is a full edge length: a
    /// box of s2 centred at z = 5 has its near face at z = 4.
    /// </summary>
    private static SceneObject At(string shape, int layer = 0, bool trigger = false)
    {
        var o = TriggerTests.Make(shape);
        o.Layer = layer;
        o.GetComponent<Collider>()!.IsTrigger = trigger;
        return o;
    }

    [Theory]
    [InlineData("Walker", Walker)]
    [InlineData("Wall", Wall)]
    [InlineData("Tower", Tower)]
    [InlineData("Bubble", Bubble)]
    [InlineData("Default", 0)]
    [InlineData("NoSuchLayer", -1)]
    [InlineData("", -1)]
    public void Layers_are_found_by_the_names_given_them(string name, int layer)
    {
        // An unknown name gives -1, which is no valid layer. Default is found as layer 0 although
        // this class never names it.
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        if (layer >= 0) Assert.Equal(name, LayerMask.LayerToName(layer));
    }

    [Fact]
    public void Masks_combine_named_layers_and_skip_unknown_names()
    {
        // Walker and Tower give bits 11 and 23. The unknown name must add no bit: shifting by the
        // -1 that NameToLayer returns would set bit 31, since C# uses only the low five bits of
        // the shift count.
        Assert.Equal((1 << Walker) | (1 << Tower), LayerMask.GetMask("Walker", "Tower", "Nope"));
        Assert.Equal("", LayerMask.LayerToName(12));
        Assert.Equal("", LayerMask.LayerToName(32));
        // Layer 31 is the last one, so naming 32 throws, while looking up the name of 32 above
        // does not.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Name(32, "Beyond"));
    }

    [Fact]
    public void Queries_follow_a_collider_that_changes_layer_or_takes_a_freed_place()
    {
        var first = At("sphere@1,0,0 r0.5", Walker);
        var second = At("sphere@-1,0,0 r0.5", Walker);
        var last = At("sphere@0,0,1 r0.5", Tower);
        var buffer = new Collider[8];
        // Runs the query afresh on each call and refills the shared buffer. Only the first
        // entries, up to the returned count, belong to the latest query, hence the Take around its
        // uses.
        int Turrets() => Phys.OverlapSphere(Vector3.Zero, 3f, buffer, LayerMask.Of(Tower));

        Assert.Equal(1, Turrets());
        first.Layer = Tower;
        Assert.Equal(2, Turrets());
        // The last collider moves into the place the switched-off one leaves.
        first.SetActive(false);
        // Take reads the buffer lazily, after Turrets has filled it. Of the two Tower colliders
        // only last is still active, and it must be found under its own layer after the move.
        Assert.Equal(new[] { last.GetComponent<Collider>() }, buffer.Take(Turrets()));
        // Changing the layer after the move shows that the change reaches the collider's new
        // place: a stale entry would still count as a Tower.
        last.Layer = Walker;
        Assert.Equal(0, Turrets());
        second.Layer = Tower;
        Assert.Equal(new[] { second.GetComponent<Collider>() }, buffer.Take(Turrets()));
        // The raycast has to agree with the overlap about the new layer; second is now the only
        // active Tower collider.
        Assert.True(Phys.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out var hit, 10f, LayerMask.Of(Tower)));
        Assert.Same(second.GetComponent<Collider>(), hit.Collider);
    }

    [Fact]
    public void Overlap_sphere_filters_by_layer_trigger_flag_and_activity()
    {
        var enemy = At("sphere@2,0,0 r0.5", Walker);
        // The centre is exactly 3 away, but the near face is at 2.5, so the box reaches into the
        // query sphere.
        var turret = At("box@0,0,3 s1", Tower);
        var dialog = At("sphere@-2,0,0 r0.5", Bubble, trigger: true);
        At("sphere@9,0,0 r0.5", Walker); // out of reach
        // It is well within reach and on a layer that is asked for below, so only being inactive
        // can keep it out.
        var sleeping = At("sphere@1,0,0 r0.5", Walker);
        sleeping.SetActive(false);

        var buffer = new Collider[8];
        int n = Phys.OverlapSphere(Vector3.Zero, 3f, buffer, LayerMask.Of(Tower));
        Assert.Equal(new[] { turret.GetComponent<Collider>() }, buffer.Take(n));

        // Overlap queries include triggers unless told otherwise, so dialog is found here.
        // Raycasts leave them out by default.
        n = Phys.OverlapSphere(Vector3.Zero, 3f, buffer, LayerMask.GetMask("Walker", "Bubble"));
        Assert.Equal(new[] { enemy, dialog }.Select(o => o.GetComponent<Collider>()!).ToHashSet(), buffer.Take(n).ToHashSet());

        n = Phys.OverlapSphere(Vector3.Zero, 3f, buffer, LayerMask.Everything, includeTriggers: false);
        Assert.DoesNotContain(dialog.GetComponent<Collider>(), buffer.Take(n));
        Assert.Equal(2, n);

        // The list starts with a junk entry to show that the query replaces the old contents
        // instead of adding to them.
        var list = new List<Collider> { null! };
        Phys.OverlapSphere(new Vector3(-2, 0, 0), 0.1f, list, LayerMask.Of(Bubble));
        Assert.Equal(new[] { dialog.GetComponent<Collider>() }, list);
    }

    [Fact]
    public void Overlap_sphere_stops_at_the_end_of_the_buffer_and_sees_moves_at_once()
    {
        for (int i = 0; i < 5; i++) At($"sphere@{i * 0.1f},0,0 r0.5");
        var buffer = new Collider[3];
        // All five spheres overlap the query, but the count stops at the buffer's length, so a
        // full buffer may mean that some were missed.
        Assert.Equal(3, Phys.OverlapSphere(Vector3.Zero, 1f, buffer));
        var mover = At("sphere@40,0,0 r0.5", Walker);
        mover.Transform.Position = Vector3.Zero; // no physics step in between
        // The mask leaves out the five spheres on layer 0, so the one result must be the mover.
        Assert.Equal(1, Phys.OverlapSphere(Vector3.Zero, 1f, buffer, LayerMask.Of(Walker)));
    }

    [Fact]
    public void Raycast_returns_the_nearest_hit_and_the_ground_plane_only_for_the_default_layer()
    {
        At("box@0,1,5 s2", Wall);
        At("sphere@0,1,10 r1", Walker);
        At("sphere@0,1,2 r0.5", Walker, trigger: true);

        // The trigger at z = 2 is nearer but is skipped by default, so the box answers at its
        // front face, z = 5 - 1 = 4.
        Assert.True(Phys.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Equal(Wall, hit.Collider!.Layer);

        // With triggers included the near sphere answers at 2 - 0.5 = 1.5; without them, the next
        // call passes through it to the far one at 10 - 1 = 9.
        Assert.True(Phys.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out hit, 100f, LayerMask.Of(Walker), includeTriggers: true));
        Assert.Equal(1.5f, hit.Distance, 3);

        Assert.True(Phys.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out hit, 100f, LayerMask.Of(Walker)));
        Assert.Equal(9f, hit.Distance, 3);

        // The wall's face is 4 away, past the limit of 3.
        Assert.False(Phys.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 3f, LayerMask.Of(Wall)));

        // No collider lies below this point, so the ray falls to the built-in ground plane at y =
        // 0.
        Assert.True(Phys.Raycast(new Vector3(3, 4, 0), -Vector3.UnitY, out hit));
        Assert.True(hit.IsGroundPlane);
        Assert.Equal(new Vector3(3, 0, 0), hit.Point);
        // The plane counts as layer 0, so a mask holding only the layer named Ground does not find
        // it.
        Assert.False(Phys.Raycast(new Vector3(3, 4, 0), -Vector3.UnitY, out _, 10f, LayerMask.Of(Ground)));
    }

    [Fact]
    public void Rays_meet_zone_ground_meshes_triangle_by_triangle()
    {
        var ground = new SceneObject("zone ground") { Layer = Ground };
        ground.Transform.Position = new Vector3(15, 0.5f, 0);
        var mesh = new Mesh("tile");
        // A ramp from height 0 at x = -7.5 to height 1 at x = 7.5 (local).
        mesh.AddQuad(new Vector3(-7.5f, 0, -7.5f), new Vector3(-7.5f, 0, 7.5f), new Vector3(7.5f, 1, 7.5f), new Vector3(7.5f, 1, -7.5f));
        ground.AddComponent<MeshCollider>().Mesh = mesh;
        // Leaving out layer 0 keeps the ground plane from answering, so a hit can come only from
        // the mesh. The tile covers x from 7.5 to 22.5, and the ray at x = 0 must therefore find
        // nothing.
        int zoneOnly = LayerMask.GetMask("Ground");

        Assert.True(Phys.Raycast(new Vector3(15, 5, 0), -Vector3.UnitY, out var hit, 10f, zoneOnly));
        // The middle of the ramp is 0.5 high locally, and the object is raised by another 0.5.
        Assert.Equal(1f, hit.Point.Y, 3);
        Assert.Same(ground.GetComponent<MeshCollider>(), hit.Collider);
        Assert.True(hit.Normal.Y > 0.9f);
        // Beside the tile: over water.
        Assert.False(Phys.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f, zoneOnly));
    }

    [Fact]
    public void Collider_bounds_follow_size_scale_and_turn()
    {
        var box = At("box@1,2,3 s2");
        box.GetComponent<BoxCollider>()!.Size = new Vector3(2, 4, 2);
        box.Transform.LocalScale = new Vector3(2, 1, 1);
        var b = box.GetComponent<Collider>()!.Bounds;
        Assert.Equal(new Vector3(1, 2, 3), b.Center);
        // Size times scale is 4, 4, 2, and extents are half of that.
        Assert.Equal(new Vector3(2, 2, 1), b.Extents);

        var zombie = At("capsule@0,1,0 r0.4 h2");
        // The capsule stands upright, so its extent along x is the radius, not half the height.
        Assert.Equal(0.4f, zombie.GetComponent<Collider>()!.Bounds.Extents.X, 4);
    }

    [Fact]
    public void Visibility_test_sees_what_is_in_front_of_the_camera()
    {
        var camObj = new SceneObject("camera");
        camObj.Transform.Position = new Vector3(0, 10, -10);
        camObj.Transform.LookAt(Vector3.Zero);
        var cam = camObj.AddComponent<Camera>();
        // The finally block removes the camera even when an assertion fails, so it cannot stay
        // behind and be counted by a later call to IsVisibleToAnyCamera.
        try
        {
            Assert.True(Phys.IsVisible(new Bounds(Vector3.Zero, Vector3.One), cam));
            Assert.False(Phys.IsVisible(new Bounds(new Vector3(0, 20, -30), Vector3.One), cam)); // behind
            Assert.False(Phys.IsVisible(new Bounds(new Vector3(200, 0, 0), Vector3.One), cam)); // far to the side
            Assert.False(Phys.IsVisible(new Bounds(new Vector3(0, 0, 1000), Vector3.One), cam)); // past the far clip
            // Both ends of this box lie outside the view, so a test of its corners alone would
            // miss it.
            Assert.True(Phys.IsVisible(new Bounds(new Vector3(0, 0, 10), new Vector3(400, 1, 1)), cam)); // a wide box crossing the view
            Assert.True(Phys.IsVisibleToAnyCamera(new Bounds(Vector3.Zero, Vector3.One)));
            // A disabled camera no longer counts, and there is no other to see the box.
            cam.Enabled = false;
            Assert.False(Phys.IsVisibleToAnyCamera(new Bounds(Vector3.Zero, Vector3.One)));
        }
        finally { SceneObject.DestroyImmediate(camObj); }
    }
}
