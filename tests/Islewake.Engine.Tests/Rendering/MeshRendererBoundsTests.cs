/*
 * Compares the bounds MeshRenderer keeps between frames with those that Fresh works out from the
 * mesh and the current matrix. One test makes a single change after the bounds have been kept, the
 * other reorders the enabled list. Bounds are read by index into EnabledRenderers, so IndexOf
 * looks the index up again after anything that may have moved it.
 */
using Islewake.Engine.Rendering;

namespace Islewake.Engine.Tests.Rendering;

/// <summary>The world bounds the renderers keep between frames must never go stale.</summary>
public sealed class MeshRendererBoundsTests : EngineTest
{
    /// <summary>
    /// Shared by the tests, so it must not be edited; the case that edits vertices works on a mesh
    /// of its own. It is taller than the unit box it replaces, so a swap has to change the radius.
    /// </summary>
    private static readonly Mesh Box = MeshFactory.Box(new Vector3(1f, 2f, 1f));

    public static TheoryData<string> Changes => new()
    {
        "parent moved", "grandparent turned", "own scale", "reparented", "mesh swapped", "mesh edited", "bend off",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Kept_bounds_follow_each_change(string change)
    {
        var top = new SceneObject("top");
        var mid = new SceneObject("mid");
        mid.Transform.SetParent(top.Transform, false);
        mid.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        var other = new SceneObject("other");
        other.Transform.Position = new Vector3(-20f, 0f, 4f);
        var o = new SceneObject("part");
        o.Transform.SetParent(mid.Transform, false);
        o.Transform.LocalPosition = new Vector3(0f, 1f, 2f);
        var mesh = MeshFactory.Box(Vector3.One);
        var r = o.AddComponent<MeshRenderer>().Set(mesh, new Material(Color.White));
        int index = IndexOf(r);
        // Makes the renderer keep its bounds before the change; otherwise the read below would be
        // the first and could not be stale.
        Assert.True(MeshRenderer.TryGetWorldBounds(index, out _, out _, out _));

        switch (change)
        {
            case "parent moved": mid.Transform.LocalPosition = new Vector3(9f, -2f, 5f); break;
            // The turn happens two levels up, so a check of the object's own transform or its
            // parent's alone would miss it.
            case "grandparent turned": top.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f); break;
            case "own scale": o.Transform.LocalScale = new Vector3(1f, 4f, 1f); break;
            case "reparented": o.Transform.SetParent(other.Transform, false); break;
            case "mesh swapped": r.Mesh = Box; break;
            case "mesh edited":
                // The vertices change in place and the renderer still holds the same mesh, so
                // MarkChanged is what announces the edit. The centre should rise by 5.
                for (int i = 0; i < mesh.Vertices.Count; i++) mesh.Vertices[i] += new Vector3(0f, 5f, 0f);
                mesh.MarkChanged();
                break;
            case "bend off": r.Bend = false; break;
        }

        Assert.True(MeshRenderer.TryGetWorldBounds(IndexOf(r), out var center, out float radius, out bool bend));
        var (expectedCenter, expectedRadius) = Fresh(r);
        Assert.True(Vector3.Distance(expectedCenter, center) < 1e-4f, $"{change}: kept centre {center}, now {expectedCenter}");
        Assert.Equal(expectedRadius, radius, 4);
        // Bend is expected to be on in every other case, which also pins its default.
        Assert.Equal(change != "bend off", bend);
    }

    [Fact]
    public void Switching_renderers_off_and_on_keeps_every_other_renderers_bounds_in_place()
    {
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 6; i++)
        {
            var o = new SceneObject($"r{i}");
            o.Transform.Position = new Vector3(i * 10f, 0f, 0f);
            renderers.Add(o.AddComponent<MeshRenderer>().Set(Box, new Material(Color.White)));
        }
        foreach (var r in renderers) MeshRenderer.TryGetWorldBounds(IndexOf(r), out _, out _, out _);

        renderers[1].SceneObject.SetActive(false);
        renderers[4].Enabled = false;
        renderers[1].SceneObject.SetActive(true);
        // Moved after the list has been reordered, so the change must reach the slot this renderer
        // holds now.
        renderers[5].Transform.Position = new Vector3(0f, 0f, 50f);

        foreach (var r in renderers)
        {
            // Only renderer 4 is still off by now.
            if (!r.Enabled) { Assert.DoesNotContain(r, MeshRenderer.EnabledRenderers); continue; }
            Assert.True(MeshRenderer.TryGetWorldBounds(IndexOf(r), out var center, out _, out _));
            // Comparing centres is enough here: all share one mesh at the same scale, and their
            // positions tell them apart.
            Assert.True(Vector3.Distance(Fresh(r).Center, center) < 1e-4f, $"{r.Name}: {center}");
        }
    }

    private static int IndexOf(MeshRenderer r)
    {
        var all = MeshRenderer.EnabledRenderers;
        for (int i = 0; i < all.Count; i++) if (all[i] == r) return i;
        throw new InvalidOperationException($"{r.Name} is not enabled");
    }

    /// <summary>
    /// Works the bounds out with nothing kept on this side. The centre goes through the whole
    /// matrix, while the radius grows by the largest axis scale, so that the sphere still encloses
    /// a mesh scaled unevenly.
    /// </summary>
    private static (Vector3 Center, float Radius) Fresh(MeshRenderer r)
    {
        var (c, radius) = r.Mesh!.BoundingSphere;
        var m = r.Transform.LocalToWorldMatrix;
        // The first three rows are the local axes in world space, and their lengths are the
        // scales. A scale of (1, 4, 1) gives squares 1, 16 and 1, so the root of the largest is 4.
        float scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
        return (Vector3.Transform(c, m), radius * scale);
    }
}
