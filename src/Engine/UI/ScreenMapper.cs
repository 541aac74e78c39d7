using System.Numerics;

namespace Islewake.Engine.UI;

/// <summary>Maps a graphic's local points to screen pixels (origin top left): directly for overlays, through the camera for world canvases.</summary>
internal struct ScreenMapper
{
    public bool World;
    public ProjectionBasis Basis;
    public float ScreenHeight;
    public Matrix4x4 LocalToWorld;

    public readonly bool Map(Vector2 local, out Vector2 screen)
    {
        var w = Vector3.Transform(new Vector3(local, 0f), LocalToWorld);
        if (!World) { screen = new Vector2(w.X, ScreenHeight - w.Y); return true; }
        return Basis.Project(w, out _, out screen);
    }

    public readonly float Depth(Vector2 local)
    {
        if (!World) return 0f;
        var w = Vector3.Transform(new Vector3(local, 0f), LocalToWorld);
        Basis.Project(w, out float depth, out _);
        return depth;
    }
}
