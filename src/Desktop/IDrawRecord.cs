using System.Numerics;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Islewake.Desktop;

/// <summary>
/// Where the renderers tell what a frame put on the screen, when something outside the game asks
/// to know (the frame bench redraws it as its floors). Null on every ordinary frame, so the
/// renderers pay a null check.
/// </summary>
internal interface IDrawRecord
{
    /// <summary>One mesh as drawn: its matrix, colour and state.</summary>
    internal struct MeshDraw
    {
        public RlMesh Mesh;
        public Matrix4x4 World;
        public Vector4 Color;
        /// <summary>Whether the world bend applies to it.</summary>
        public bool Bend;
        /// <summary>Whether it blends among the opaque meshes (a corner of it is see-through).</summary>
        public bool Blend;
        /// <summary>Whether both its faces show (a dissolving mesh, open at the top).</summary>
        public bool TwoSided;
        /// <summary>Whether it shows its back faces only (an outline's hull).</summary>
        public bool Inverted;
        /// <summary>Squared distance from the camera, for drawing back to front.</summary>
        public float Distance;
    }

    /// <summary>One ground sprite as drawn.</summary>
    internal struct Sprite
    {
        public Vector3 Centre;
        /// <summary>The area it covers on the ground, in square world units.</summary>
        public float Area;
        public Vector4 Color;
        public bool Bend;
    }

    /// <summary>The camera the frame was drawn from.</summary>
    void SetView(FrameView view);

    void AddOpaque(in MeshDraw draw);

    void AddTransparent(in MeshDraw draw);

    void AddSprite(in Sprite sprite);

    /// <summary>A line's or particle's quad, its corners in order round it, bent and in the world.</summary>
    void AddEffectQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RlColor color);

    /// <summary>Starts a run of UI triangles cut to a rectangle (or to nothing).</summary>
    void UiClip(bool clipped, int x, int y, int width, int height);

    /// <summary>A UI triangle's corner, in window pixels.</summary>
    void AddUiVertex(float x, float y, RlColor color);

    /// <summary>A screen rectangle as two UI triangles.</summary>
    void AddUiQuad(float x, float y, float w, float h, RlColor color);
}
