using Islewake.Engine.Platform;
using Islewake.Engine.Rendering;
using Islewake.Engine.UI;
using Quillfen.Player;
using Quillfen.UI;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// What the player sees of the world under the HUD: an object's meshes as the main camera draws
/// them (bent as the world is), triangle by triangle on the screen, and the HUD's resting pieces
/// (and the stick's ring where it rests) with the opacity they are drawn at.
/// </summary>
internal static class HudSight
{
    /// <summary>A drawn triangle on the screen (top-left pixels).</summary>
    public readonly record struct Triangle(Vector2 A, Vector2 B, Vector2 C)
    {
        public UIRect Box => UIRect.MinMax(MathF.Min(A.X, MathF.Min(B.X, C.X)), MathF.Min(A.Y, MathF.Min(B.Y, C.Y)), MathF.Max(A.X, MathF.Max(B.X, C.X)), MathF.Max(A.Y, MathF.Max(B.Y, C.Y)));

        /// <summary>Whether it meets the rectangle: their boxes meet and no side of it has the whole rectangle beyond.</summary>
        public bool Meets(UIRect r)
        {
            if (!Box.Overlaps(r)) return false;
            float turn = Cross(A, B, C);
            return !Beyond(A, B, r, turn) && !Beyond(B, C, r, turn) && !Beyond(C, A, r, turn);
        }

        private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

        private static bool Beyond(Vector2 a, Vector2 b, UIRect r, float turn)
        {
            foreach (var corner in new[] { r.Min, new Vector2(r.XMax, r.YMin), r.Max, new Vector2(r.XMin, r.YMax) })
                if (Cross(a, b, corner) * turn >= 0f) return false;
            return true;
        }
    }

    /// <summary>A resting piece of the HUD where it lies on the screen, and how opaque the groups over it draw it.</summary>
    public readonly record struct Piece(string Name, UIRect At, float Alpha);

    /// <summary>The triangles of an object's shown meshes as the main camera draws them, bent as the world is.</summary>
    public static List<Triangle> Drawn(SceneObject model)
    {
        var camera = Camera.Main!;
        var settings = model.Scene.RenderSettings;
        var drawn = new List<Triangle>();
        var p = new Vector3[3];
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled || renderer.Mesh is not { } mesh) continue;
            for (int t = 0; t + 2 < mesh.Indices.Count; t += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    var c = renderer.Transform.TransformPoint(mesh.Vertices[mesh.Indices[t + k]]);
                    float dx = c.X - settings.BendPivot.X, dz = c.Z - settings.BendPivot.Z;
                    if (renderer.Bend) c.Y -= settings.BendCurvature * (dx * dx + dz * dz);
                    p[k] = camera.WorldToScreenPoint(c);
                }
                // Behind the camera it is not drawn where it would project.
                if (p[0].Z <= 0f || p[1].Z <= 0f || p[2].Z <= 0f) continue;
                drawn.Add(new Triangle(new(p[0].X, p[0].Y), new(p[1].X, p[1].Y), new(p[2].X, p[2].Y)));
            }
        }
        return drawn;
    }

    /// <summary>The HUD's pieces that stay on the screen while the survivor walks, and the stick's ring where it rests, as far as each lies on the screen.</summary>
    public static List<Piece> RestingPieces()
    {
        int width = Screen.Width, height = Screen.Height;
        var screen = new UIRect(0f, 0f, width, height);
        var hud = UIController.GamePage!;
        var rects = hud.clearance!.pieces.Where(p => p.resting).Select(p => p.rect!).ToList();
        if (hud.floatingJoystick is { IsJoysticActive: false } stick) rects.Add((RectTransform)stick.backgroundImage!.Transform);
        var pieces = new List<Piece>();
        foreach (var rect in rects)
        {
            if (!rect.SceneObject.ActiveInHierarchy) continue;
            // A piece slid off the screen (the arrows' panel without a bow) covers only what is left on it.
            var at = UIRect.Intersect(ScreenRect(rect), screen);
            if (at.Width > 1f && at.Height > 1f) pieces.Add(new Piece(rect.SceneObject.Name, at, DrawnAlpha(rect)));
        }
        return pieces;
    }

    /// <summary>Where a piece of the HUD lies on the screen (top-left pixels), on it or not.</summary>
    public static UIRect ScreenRect(RectTransform piece)
    {
        var corners = new Vector3[4];
        piece.GetWorldCorners(corners);
        return UIRect.MinMax(corners[0].X, Screen.Height - corners[2].Y, corners[2].X, Screen.Height - corners[0].Y);
    }

    /// <summary>The point on the ground drawn at a screen point (top-left pixels).</summary>
    public static Vector3 GroundAt(Vector2 screenPoint)
    {
        var (from, way) = Camera.Main!.ScreenPointToRay(screenPoint);
        return from + way * (-from.Y / way.Y);
    }

    /// <summary>How opaque the canvas groups on a piece and over it draw it.</summary>
    public static float DrawnAlpha(Transform piece)
    {
        float alpha = 1f;
        for (var t = (Transform?)piece; t != null; t = t.Parent)
            foreach (var c in t.SceneObject.Components)
                if (c is CanvasGroup { Enabled: true } group) alpha *= group.Alpha;
        return alpha;
    }

    /// <summary>The resting pieces any of the drawn triangles meet.</summary>
    public static List<Piece> Under(List<Triangle> drawn) => RestingPieces().Where(p => drawn.Any(t => t.Meets(p.At))).ToList();

    public static UIRect Bounds(List<Triangle> drawn) =>
        UIRect.MinMax(drawn.Min(t => t.Box.XMin), drawn.Min(t => t.Box.YMin), drawn.Max(t => t.Box.XMax), drawn.Max(t => t.Box.YMax));

    public static float OnScreenShare(UIRect r)
    {
        var on = UIRect.Intersect(r, new UIRect(0f, 0f, Screen.Width, Screen.Height));
        return r.IsEmpty || on.IsEmpty ? 0f : on.Width * on.Height / (r.Width * r.Height);
    }

    /// <summary>Where the survivor's feet are drawn (top-left pixels).</summary>
    public static Vector2 SurvivorOnScreen()
    {
        var p = Camera.Main!.WorldToScreenPoint(InPlay.SurvivorAt);
        return new Vector2(p.X, p.Y);
    }

    public static string Show(UIRect r) => $"({r.X:0},{r.Y:0} to {r.XMax:0},{r.YMax:0})";
}
