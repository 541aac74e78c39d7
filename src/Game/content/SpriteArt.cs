/*
 * Paints the game's sprites from signed distance functions: an expression that is negative inside
 * a shape, zero on its edge and positive outside. Register hands the registry the entries of All,
 * each pairing a name and cell size with a painter that works on an SdfCanvas. A painter lays down
 * one colour per Fill, and later fills cover earlier ones, so the order of statements is the order
 * of paint. Shape functions return only a distance, so one silhouette can serve both as outline
 * and as body. Nothing here changes after start-up; the painters share only constants and the
 * cell's centre.
 */
using System.Numerics;
using Islewake.Engine.UI;
using Entry = Islewake.Engine.UI.SpriteDrawing;

namespace Quillfen.Content;

/// <summary>
/// The game's sprites, drawn by code into the sprite atlas: 64 x 64 icons in the resource colours
/// (resource icons "Gold", "Gem", "Log", "Blueprint", "Metal", "Gear", "Plank", "Bone"; the air
/// boat's parts "Engine", "Gasoline"; the mine cart's "Wheel"; "Heart", "Arrow", "Play", "Check", "Cross", "Lock", "Star",
/// "Coin", "Plus", "Refresh", "Power", "Clock", "Shirt"; the upgrade and store pictures "Bow",
/// "Axe", "Magnet", "AirDrop"), tintable white shapes ("Circle", "Ring", "SoftCircle",
/// "DashedRing", "RoundedRect", "Button") and the dark nine-sliced "Panel". Data assets name sprites by these names.
/// Coordinates are pixels, origin bottom left.
/// </summary>
public static class SpriteArt
{
    /// <summary>
    /// Only the size declared for the entries. The drawings use literal coordinates for a 64-pixel
    /// cell (centre 32, outermost edges near 1 and 63), so changing this number alone would not
    /// rescale them.
    /// </summary>
    public const int Cell = 64;

    private static Vector2 V(float x, float y) => new(x, y);
    /// <summary>
    /// The centre of the cell, which follows from Cell = 64 and has to move with it.
    /// </summary>
    private static readonly Vector2 Mid = V(32, 32);

    /// <summary>Hands the drawings to the sprite registry (again: nothing changes), before the atlas is first painted.</summary>
    public static void Register() => Sprites.AddDrawings(All());

    /// <summary>The drawings, in the order they are packed into the atlas.</summary>
    public static IEnumerable<Entry> All()
    {
        // Nine-slice borders of 24 pixels on each side leave a stretchable middle of 64 - 48 = 16
        // pixels. The boxes start at pixel 1 and have corners of radius 18, so a corner ends at
        // 19, inside its border, and is not distorted when the sprite is stretched.
        var slice = new Vector4(24, 24, 24, 24);
        // The order of these entries is the packing order, so a new drawing goes at the end.
        // Entries with a zero vector have no borders and are drawn whole.
        yield return new Entry("Panel", Cell, Cell, slice, Panel);
        yield return new Entry("RoundedRect", Cell, Cell, slice, c => c.Fill(p => Sdf.Box(p, Mid, V(31, 31), 18), Color.White));
        yield return new Entry("Button", Cell, Cell, slice, Button);
        yield return new Entry("Circle", Cell, Cell, Vector4.Zero, c => c.Fill(p => Sdf.Circle(p, Mid, 30), Color.White));
        yield return new Entry("Ring", Cell, Cell, Vector4.Zero, c => c.Fill(p => Sdf.Ring(p, Mid, 27, 3), Color.White));
        yield return new Entry("SoftCircle", Cell, Cell, Vector4.Zero, SoftCircle);
        yield return new Entry("DashedRing", Cell, Cell, Vector4.Zero, DashedRing);
        yield return new Entry("Gold", Cell, Cell, Vector4.Zero, Gold);
        yield return new Entry("Gem", Cell, Cell, Vector4.Zero, Gem);
        yield return new Entry("Log", Cell, Cell, Vector4.Zero, Log);
        yield return new Entry("Blueprint", Cell, Cell, Vector4.Zero, Blueprint);
        yield return new Entry("Metal", Cell, Cell, Vector4.Zero, Metal);
        yield return new Entry("Gear", Cell, Cell, Vector4.Zero, Gear);
        yield return new Entry("Plank", Cell, Cell, Vector4.Zero, Plank);
        yield return new Entry("Bone", Cell, Cell, Vector4.Zero, Bone);
        yield return new Entry("Engine", Cell, Cell, Vector4.Zero, Engine);
        yield return new Entry("Gasoline", Cell, Cell, Vector4.Zero, Gasoline);
        yield return new Entry("Heart", Cell, Cell, Vector4.Zero, Heart);
        yield return new Entry("Arrow", Cell, Cell, Vector4.Zero, c => c.Fill(ArrowShape, Color.White));
        // The points given to Sdf.Convex run counter-clockwise with y up, here and in the shapes
        // below; keep new ones the same way round. The stackalloc sits inside the lambda because a
        // lambda cannot capture a span from outside.
        yield return new Entry("Play", Cell, Cell, Vector4.Zero, c => c.Fill(p => Sdf.Convex(p, stackalloc[] { V(22, 14), V(50, 32), V(22, 50) }), Color.White));
        yield return new Entry("Check", Cell, Cell, Vector4.Zero, c => c.Fill(p => Sdf.Union(Sdf.Segment(p, V(14, 32), V(27, 19), 5), Sdf.Segment(p, V(27, 19), V(51, 45), 5)), Color.White));
        yield return new Entry("Cross", Cell, Cell, Vector4.Zero, c => c.Fill(p => Sdf.Union(Sdf.Segment(p, V(18, 18), V(46, 46), 5), Sdf.Segment(p, V(18, 46), V(46, 18), 5)), Color.White));
        yield return new Entry("Lock", Cell, Cell, Vector4.Zero, c => c.Fill(LockShape, Color.White));
        yield return new Entry("Star", Cell, Cell, Vector4.Zero, c => c.Fill(StarShape, Color.White));
        yield return new Entry("Coin", Cell, Cell, Vector4.Zero, c => c.Fill(CoinShape, Color.White));
        yield return new Entry("Plus", Cell, Cell, Vector4.Zero, c => c.Fill(p => Sdf.Union(Sdf.Segment(p, V(32, 14), V(32, 50), 6), Sdf.Segment(p, V(14, 32), V(50, 32), 6)), Color.White));
        yield return new Entry("Refresh", Cell, Cell, Vector4.Zero, c => c.Fill(RefreshShape, Color.White));
        yield return new Entry("Power", Cell, Cell, Vector4.Zero, c => c.Fill(PowerShape, Color.White));
        yield return new Entry("Clock", Cell, Cell, Vector4.Zero, c => c.Fill(ClockShape, Color.White));
        yield return new Entry("Shirt", Cell, Cell, Vector4.Zero, c => c.Fill(ShirtShape, Color.White));
        yield return new Entry("Bow", Cell, Cell, Vector4.Zero, Bow);
        yield return new Entry("Axe", Cell, Cell, Vector4.Zero, Axe);
        yield return new Entry("Magnet", Cell, Cell, Vector4.Zero, Magnet);
        yield return new Entry("AirDrop", Cell, Cell, Vector4.Zero, AirDrop);
        // Last, so that the atlas places of the older drawings stay where they were.
        yield return new Entry("Wheel", Cell, Cell, Vector4.Zero, Wheel);
    }

    private static void Panel(SdfCanvas c)
    {
        c.Fill(p => Sdf.Box(p, Mid, V(31, 31), 18), Color.Hex("#1B2430").WithAlpha(0.85f));
        c.Fill(p => MathF.Abs(Sdf.Box(p, Mid, V(30, 30), 17)) - 1f, new Color(1f, 1f, 1f, 0.35f));
    }

    private static void Button(SdfCanvas c)
    {
        // A lighter face over a darker lip at the bottom, so a tinted button reads as raised.
        c.Fill(p => Sdf.Box(p, Mid, V(31, 31), 18), new Color(0.78f, 0.78f, 0.78f, 1f));
        // The face covers y 7 to 63 and the body y 1 to 63, which leaves a 6-pixel lip in view.
        // Intersecting with the body keeps the face from spilling past its rounded corners. Both
        // colours are grey or white, so a tint multiplies into them and the lip stays the darker
        // one.
        c.Fill(p => Sdf.Intersect(Sdf.Box(p, Mid, V(31, 31), 18), Sdf.Box(p, V(32, 35), V(31, 28), 18)), Color.White);
    }

    private static void SoftCircle(SdfCanvas c) => c.Shade(p =>
    {
        // Distance from the centre as a fraction of the 31-pixel radius: 0 in the middle, 1 at the
        // rim.
        float d = Vector2.Distance(p, Mid) / 31f;
        // With t = 1 - d this is the smoothstep curve t * t * (3 - 2t), which is flat at both
        // ends, so neither the middle nor the rim shows a crease. Halfway out, d = 0.5 gives 0.25
        // * 2 = 0.5. From the rim outward the alpha is 0; without that case the curve would rise
        // again.
        float a = d >= 1f ? 0f : (1f - d) * (1f - d) * (3f - 2f * (1f - d)) * 1f;
        return new Color(1f, 1f, 1f, Math.Clamp(a, 0f, 1f));
    });

    private static void DashedRing(SdfCanvas c) => c.Fill(p =>
    {
        float ring = Sdf.Ring(p, Mid, 27, 2.5f);
        const int dashes = 16;
        // The angle jumps from pi to -pi on the left side. That is 8 whole steps either way, so a
        // dash centre lies on the jump and both sides of it agree.
        float ang = MathF.Atan2(p.Y - 32, p.X - 32);
        float step = MathF.Tau / dashes;
        // Example: a step is about 0.393, so an angle of 0.3 rounds to dash 1 and gives a local
        // angle of about -0.093.
        float local = ang - MathF.Round(ang / step) * step;     // -step/2 .. step/2 around a dash centre
        // Arc length at radius 27 less half a dash. A step is about 10.6 pixels long, so half a
        // dash is 3.18: the local angle -0.093 gives 2.5 - 3.18 = -0.68, inside the dash.
        // Intersecting with the ring then cuts the dashes out of it.
        float along = MathF.Abs(local) * 27f - step * 27f * 0.3f; // dash is 60 % of the step
        return Sdf.Intersect(ring, along);
    }, Color.White);

    private static void Gold(SdfCanvas c)
    {
        c.Fill(p => Sdf.Circle(p, Mid, 28), Color.Hex("#C98A16"));
        // The face is 3 pixels smaller than the rim disc and sits 1 pixel higher, so the dark rim
        // is 4 pixels thick at the bottom and 2 at the top, which gives the coin its thickness.
        c.Fill(p => Sdf.Circle(p, V(32, 33), 25), Color.Hex("#FFC83D"));
        c.Fill(p => Sdf.Ring(p, V(32, 33), 18, 1.6f), Color.Hex("#E2A52A"));
        c.Fill(p => Sdf.Box(p, V(32, 33), V(4, 10), 3), Color.Hex("#E2A52A"));
        c.Fill(p => Sdf.Circle(p, V(22, 43), 4), new Color(1f, 1f, 1f, 0.6f));
    }

    private static void Gem(SdfCanvas c)
    {
        // An array rather than a stackalloc span, because two lambdas capture it.
        Vector2[] outline = { V(32, 8), V(56, 38), V(44, 54), V(20, 54), V(8, 38) };
        // Taking 1.5 from a distance grows the shape by 1.5 pixels. Painted first in a darker
        // colour, the grown shape shows only as an outline round the body that follows; the other
        // outlined icons do the same.
        c.Fill(p => Sdf.Convex(p, outline) - 1.5f, Color.Hex("#2E95C7"));
        c.Fill(p => Sdf.Convex(p, outline), Color.Hex("#5AD2FF"));
        // The facets meet the body's widest line at y = 38. The middle one has to come last, since
        // it lies on top of this wider band.
        c.Fill(p => Sdf.Convex(p, stackalloc[] { V(8, 38), V(56, 38), V(44, 54), V(20, 54) }), Color.Hex("#9CE6FF"));
        c.Fill(p => Sdf.Convex(p, stackalloc[] { V(32, 8), V(42, 38), V(22, 38) }), Color.Hex("#7ADCFF"));
        c.Fill(p => Sdf.Convex(p, stackalloc[] { V(22, 38), V(42, 38), V(36, 54), V(28, 54) }), Color.Hex("#C4F1FF"));
    }

    private static void Log(SdfCanvas c)
    {
        c.Fill(p => Sdf.Circle(p, Mid, 28), Color.Hex("#6E4420"));
        c.Fill(p => Sdf.Circle(p, Mid, 26), Color.Hex("#A0652D"));
        c.Fill(p => Sdf.Circle(p, Mid, 20), Color.Hex("#E3B57E"));
        c.Fill(p => Sdf.Ring(p, Mid, 14, 1.2f), Color.Hex("#B5824A"));
        c.Fill(p => Sdf.Ring(p, Mid, 8, 1.2f), Color.Hex("#B5824A"));
        c.Fill(p => Sdf.Circle(p, Mid, 2.5f), Color.Hex("#A0652D"));
    }

    private static void Blueprint(SdfCanvas c)
    {
        c.Fill(p => Sdf.Box(p, Mid, V(22, 17), 3), Color.Hex("#3D7BFF"));
        var line = new Color(1f, 1f, 1f, 0.75f);
        c.Fill(p => Sdf.Union(Sdf.Segment(p, V(18, 26), V(46, 26), 0.8f), Sdf.Segment(p, V(18, 38), V(46, 38), 0.8f)), line);
        c.Fill(p => Sdf.Union(Sdf.Segment(p, V(27, 19), V(27, 45), 0.8f), Sdf.Segment(p, V(37, 19), V(37, 45), 0.8f)), line);
        // The rolled ends are centred on the sheet's left and right edges (x = 10 and 54), so they
        // must be painted after the sheet and its grid to hide those edges.
        c.Fill(p => Sdf.Segment(p, V(10, 14), V(10, 50), 6), Color.Hex("#2A5FD6"));
        c.Fill(p => Sdf.Segment(p, V(10, 14), V(10, 50), 4), Color.Hex("#6A9BFF"));
        c.Fill(p => Sdf.Segment(p, V(54, 14), V(54, 50), 6), Color.Hex("#2A5FD6"));
        c.Fill(p => Sdf.Segment(p, V(54, 14), V(54, 50), 4), Color.Hex("#6A9BFF"));
    }

    private static void Metal(SdfCanvas c)
    {
        Vector2[] front = { V(6, 16), V(58, 16), V(50, 34), V(14, 34) };
        Vector2[] top = { V(14, 34), V(50, 34), V(43, 46), V(21, 46) };
        // The two faces are joined before growing, so the dark outline goes round the ingot as a
        // whole. They share the edge from (14, 34) to (50, 34), and the lighter top face alone
        // marks the fold.
        c.Fill(p => Sdf.Union(Sdf.Convex(p, front), Sdf.Convex(p, top)) - 1.5f, Color.Hex("#646C74"));
        c.Fill(p => Sdf.Convex(p, front), Color.Hex("#9AA3AD"));
        c.Fill(p => Sdf.Convex(p, top), Color.Hex("#C9D0D6"));
        c.Fill(p => Sdf.Segment(p, V(16, 22), V(30, 22), 1.2f), new Color(1f, 1f, 1f, 0.5f));
    }

    private static float GearShape(Vector2 p)
    {
        float d = Sdf.Circle(p, Mid, 19);
        for (int i = 0; i < 8; i++)
        {
            // Kept in degrees, because Sdf.RotatedBox takes degrees; only the sine and cosine need
            // radians.
            float a = i * 45f;
            var dir = new Vector2(MathF.Cos(a * Mathf.Deg2Rad), MathF.Sin(a * Mathf.Deg2Rad));
            // A tooth reaches from radius 17 to 27 and so sinks 2 pixels into the disc of radius
            // 19, leaving no gap at its foot. Turning the box by the same angle keeps it pointing
            // outward.
            d = Sdf.Union(d, Sdf.RotatedBox(p, Mid + dir * 22f, V(5, 5), 1.5f, a));
        }
        // The hole is cut after the teeth are joined. In the grown outline it shrinks from radius
        // 7 to 5.5, so the dark edge shows inside the hole as well.
        return Sdf.Subtract(d, Sdf.Circle(p, Mid, 7));
    }

    private static void Gear(SdfCanvas c)
    {
        c.Fill(p => GearShape(p) - 1.5f, Color.Hex("#4A555D"));
        c.Fill(GearShape, Color.Hex("#6E7C87"));
        c.Fill(p => Sdf.Ring(p, Mid, 13, 1.5f), Color.Hex("#8D9AA4"));
    }

    private static void Plank(SdfCanvas c)
    {
        c.Fill(p => Sdf.RotatedBox(p, Mid, V(28, 10), 2, 30) - 1.5f, Color.Hex("#9C6C30"));
        c.Fill(p => Sdf.RotatedBox(p, Mid, V(28, 10), 2, 30), Color.Hex("#D9A45B"));
        var grain = Color.Hex("#B98441");
        float s = MathF.Sin(30 * Mathf.Deg2Rad), co = MathF.Cos(30 * Mathf.Deg2Rad);
        // Unit vectors along and across a plank turned by 30 degrees, about (0.87, 0.5) and (-0.5,
        // 0.87). The grain and the end marks are placed with them, so the angle here must match
        // the one given to RotatedBox.
        var along = V(co, s); var across = V(-s, co);
        c.Fill(p => Sdf.Segment(p, Mid - along * 20 + across * 3, Mid + along * 14 + across * 3, 0.9f), grain);
        c.Fill(p => Sdf.Segment(p, Mid - along * 10 - across * 4, Mid + along * 22 - across * 4, 0.9f), grain);
        c.Fill(p => Sdf.Circle(p, Mid - along * 23, 1.8f), Color.Hex("#6E4420"));
        c.Fill(p => Sdf.Circle(p, Mid + along * 23, 1.8f), Color.Hex("#6E4420"));
    }

    // A motor block with cooling fins, a propeller hub at its side.
    private static float EngineShape(Vector2 p)
    {
        float d = Sdf.Box(p, V(30, 28), V(18, 13), 3);
        d = Sdf.Union(d, Sdf.Box(p, V(30, 45), V(12, 5), 2));
        return Sdf.Union(d, Sdf.Circle(p, V(52, 28), 8));
    }

    private static void Engine(SdfCanvas c)
    {
        c.Fill(p => EngineShape(p) - 1.5f, Color.Hex("#3A4148"));
        c.Fill(EngineShape, Color.Hex("#6E7C87"));
        for (int i = 0; i < 4; i++)
        {
            // The fins stand at x = 18, 26, 34 and 42, within the block's 12 to 48. Declared
            // inside the loop, x is a separate variable for each lambda.
            float x = 18 + 8 * i;
            c.Fill(p => Sdf.Segment(p, V(x, 20), V(x, 36), 1.6f), Color.Hex("#4A555D"));
        }
        c.Fill(p => Sdf.Box(p, V(30, 45), V(12, 5), 2), Color.Hex("#E8433A"));
        c.Fill(p => Sdf.Circle(p, V(52, 28), 3.5f), Color.Hex("#C9D0D6"));
    }

    // A red jerrycan: the can, its handle and its spout.
    private static float CanShape(Vector2 p)
    {
        float d = Sdf.Box(p, V(30, 28), V(16, 20), 4);
        d = Sdf.Union(d, Sdf.Segment(p, V(40, 50), V(48, 56), 3.5f));
        // The grip hole is cut from the handle's box before the join, so it cannot bite into the
        // can, whose top edge is at y = 48 where the hole begins.
        return Sdf.Union(d, Sdf.Subtract(Sdf.Box(p, V(24, 50), V(8, 5), 3), Sdf.Box(p, V(24, 50), V(4, 2), 1)));
    }

    private static void Gasoline(SdfCanvas c)
    {
        c.Fill(p => CanShape(p) - 1.5f, Color.Hex("#8E1F18"));
        c.Fill(CanShape, Color.Hex("#E8433A"));
        c.Fill(p => Sdf.Union(Sdf.Segment(p, V(20, 16), V(40, 40), 1.8f), Sdf.Segment(p, V(20, 40), V(40, 16), 1.8f)), Color.Hex("#B8302A"));
        c.Fill(p => Sdf.Segment(p, V(19, 44), V(19, 14), 1.2f), new Color(1f, 1f, 1f, 0.45f));
    }

    private static float BoneShape(Vector2 p)
    {
        // The shaft lies on the diagonal, and the two knobs at one end mirror those at the other
        // through the cell's centre: (13, 22) answers (51, 42).
        float d = Sdf.Segment(p, V(20, 20), V(44, 44), 6);
        d = Sdf.Union(d, Sdf.Circle(p, V(13, 22), 7));
        d = Sdf.Union(d, Sdf.Circle(p, V(22, 13), 7));
        d = Sdf.Union(d, Sdf.Circle(p, V(42, 51), 7));
        return Sdf.Union(d, Sdf.Circle(p, V(51, 42), 7));
    }

    private static void Bone(SdfCanvas c)
    {
        c.Fill(p => BoneShape(p) - 1.5f, Color.Hex("#B3A88F"));
        c.Fill(BoneShape, Color.Hex("#EDE6D6"));
    }

    private static float HeartShape(Vector2 p)
    {
        float d = Sdf.Union(Sdf.Circle(p, V(21, 40), 13), Sdf.Circle(p, V(43, 40), 13));
        // The lower part's side corners lie about 11.7 pixels from the lobes' centres and its top
        // point 11, all within the lobes' radius of 13, so no corner breaks the outline.
        return Sdf.Union(d, Sdf.Convex(p, stackalloc[] { V(32, 8), V(53, 34), V(32, 40), V(11, 34) }));
    }

    private static void Heart(SdfCanvas c)
    {
        c.Fill(p => HeartShape(p) - 1.5f, Color.Hex("#A82C25"));
        c.Fill(HeartShape, Color.Hex("#E8433A"));
        c.Fill(p => Sdf.Circle(p, V(20, 44), 4), new Color(1f, 1f, 1f, 0.55f));
    }

    private static float ArrowShape(Vector2 p) =>
        Sdf.Union(Sdf.Convex(p, stackalloc[] { V(32, 60), V(10, 34), V(54, 34) }), Sdf.Box(p, V(32, 20), V(8, 16), 2));

    private static float LockShape(Vector2 p)
    {
        float body = Sdf.Box(p, V(32, 22), V(17, 14), 4);
        // The term 36 - p.Y is negative above y = 36, so the intersection keeps only the upper
        // part of the ring. The bow, the magnet and the canopy are halved in the same way.
        float shackle = Sdf.Intersect(Sdf.Ring(p, V(32, 38), 11, 3.5f), 36 - p.Y);
        // The legs stand at 32 - 11 and 32 + 11 with the ring's own half width, so they continue
        // the arc without a step, and their lower ends run into the body.
        shackle = Sdf.Union(shackle, Sdf.Segment(p, V(21, 30), V(21, 38), 3.5f));
        shackle = Sdf.Union(shackle, Sdf.Segment(p, V(43, 30), V(43, 38), 3.5f));
        // The keyhole is cut last, from body and shackle together; joined afterwards, the body
        // would fill it again.
        return Sdf.Subtract(Sdf.Union(body, shackle), Sdf.Circle(p, V(32, 24), 3.5f));
    }

    // The coin as a one-colour glyph for tinting: a disc with its rim and its mark cut out, so a
    // dark tint over a bright badge still reads as a coin rather than a plain blot.
    private static float CoinShape(Vector2 p)
    {
        float disc = Sdf.Circle(p, Mid, 27);
        float rim = Sdf.Ring(p, Mid, 20, 2f);
        float mark = Sdf.Box(p, Mid, V(3, 10), 2);
        // The cut-outs leave transparent gaps: a band from radius 18 to 22 and a bar of 6 by 20
        // pixels.
        return Sdf.Subtract(Sdf.Subtract(disc, rim), mark);
    }

    private static float StarShape(Vector2 p)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten corners, 36 degrees apart, starting straight up: even ones are tips at radius
            // 29, odd ones notches at radius 12. Corner 0 is (32, 61) and corner 1, at 126
            // degrees, is about (24.9, 41.7). The outline is not convex, hence Polygon.
            float a = (90f + i * 36f) * Mathf.Deg2Rad;
            pts[i] = Mid + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? 29f : 12f);
        }
        return Sdf.Polygon(p, pts);
    }

    // Two arcs chasing each other round, each ending in its arrow head: "again".
    private static float RefreshShape(Vector2 p)
    {
        float ang = MathF.Atan2(p.Y - 32, p.X - 32) * Mathf.Rad2Deg;
        // The two gaps lie half a turn apart, and neither crosses the jump of the angle at 180
        // degrees.
        bool inGap = (ang > 100f && ang < 150f) || (ang > -80f && ang < -30f);
        // The largest float stands for "far from any shape", so the union below keeps just the
        // arrow heads there.
        float arc = inGap ? float.MaxValue : Sdf.Ring(p, Mid, 19, 4f);
        // Each head has its base on the ray where a gap begins (100 or -80 degrees), from radius
        // 12 to 26 and so wider than the arc's 15 to 23. Its tip lies 25 degrees on, at radius 19.
        // The second head is the first turned by half a turn, so moving a gap means recomputing
        // both.
        float heads = Sdf.Union(
            Sdf.Convex(p, stackalloc[] { V(29.9f, 43.8f), V(27.5f, 57.6f), V(21.1f, 47.6f) }),
            Sdf.Convex(p, stackalloc[] { V(34.1f, 20.2f), V(36.5f, 6.4f), V(42.9f, 16.4f) }));
        return Sdf.Union(arc, heads);
    }

    // The switch-off sign: a ring open at the top with a bar standing in the gap.
    private static float PowerShape(Vector2 p)
    {
        float ang = MathF.Atan2(p.Y - 30, p.X - 32) * Mathf.Rad2Deg;
        // The gap of 70 degrees is centred on straight up. At the ring's inner radius of 14 it
        // opens about 8 pixels to each side, which leaves 4 clear beside the bar's half width of
        // 4.
        float ring = ang > 55f && ang < 125f ? float.MaxValue : Sdf.Ring(p, V(32, 30), 18, 4f);
        return Sdf.Union(ring, Sdf.Segment(p, V(32, 32), V(32, 54), 4f));
    }

    // A clock face with its two hands: "per minute", "how long".
    private static float ClockShape(Vector2 p)
    {
        float face = Sdf.Ring(p, Mid, 24, 4f);
        // The longer hand ends at 15 + 3.5 = 18.5 from the centre, short of the face's inner
        // radius of 20, so the two do not merge.
        float hands = Sdf.Union(Sdf.Segment(p, Mid, V(32, 47), 3.5f), Sdf.Segment(p, Mid, V(42, 27), 3.5f));
        return Sdf.Union(Sdf.Union(face, hands), Sdf.Circle(p, Mid, 4.5f));
    }

    // A T-shirt with short sleeves and a scooped collar: the survivor's outfit.
    private static float ShirtShape(Vector2 p)
    {
        float body = Sdf.Box(p, V(32, 28), V(14, 20), 3);
        float sleeves = Sdf.Union(
            Sdf.Convex(p, stackalloc[] { V(14, 32), V(24, 44), V(18, 52), V(6, 42) }),
            Sdf.Convex(p, stackalloc[] { V(50, 32), V(58, 42), V(46, 52), V(40, 44) }));
        float shoulders = Sdf.Box(p, V(32, 47), V(16, 5), 2);
        // The collar is cut after the joins because it passes through the shoulders and 2 pixels
        // into the body, whose top is at y = 48.
        return Sdf.Subtract(Sdf.Union(Sdf.Union(body, sleeves), shoulders), Sdf.Circle(p, V(32, 53), 7));
    }

    private static void Bow(SdfCanvas c)
    {
        // A wooden limb bent like a D, its string, and an arrow nocked across it.
        static float Limb(Vector2 p) => Sdf.Intersect(Sdf.Ring(p, V(22, 32), 25, 3.5f), 22 - p.X);
        // The limb is the right half of a ring round (22, 32), and the string runs down the same
        // line x = 22 that cuts the ring.
        c.Fill(p => Limb(p) - 1.5f, Color.Hex("#6E4420"));
        c.Fill(Limb, Color.Hex("#A0652D"));
        c.Fill(p => Sdf.Segment(p, V(22, 8), V(22, 56), 1.2f), Color.Hex("#EDE6D6"));
        c.Fill(p => Sdf.Segment(p, V(8, 32), V(50, 32), 2f), Color.Hex("#D9A45B"));
        c.Fill(p => Sdf.Convex(p, stackalloc[] { V(48, 25), V(60, 32), V(48, 39) }), Color.Hex("#8E959C"));
        c.Fill(p => Sdf.Convex(p, stackalloc[] { V(4, 27), V(12, 30), V(12, 34), V(4, 37) }), Color.Hex("#E25B45"));
    }

    private static float AxeHead(Vector2 p) => Sdf.Convex(p, stackalloc[] { V(34, 42), V(48, 34), V(60, 46), V(54, 60), V(40, 58) });

    private static void Axe(SdfCanvas c)
    {
        // A handle on the slant and a steel wedge head with a bright edge.
        c.Fill(p => Sdf.Segment(p, V(14, 8), V(44, 54), 5.5f), Color.Hex("#6E4420"));
        c.Fill(p => Sdf.Segment(p, V(14, 8), V(44, 54), 4f), Color.Hex("#A0652D"));
        c.Fill(p => AxeHead(p) - 1.5f, Color.Hex("#4A555D"));
        c.Fill(AxeHead, Color.Hex("#9AA3AD"));
        // The bright strokes follow the two cutting edges of the head; intersecting them with the
        // head drops their outer half, so the edge stays as sharp as the wedge.
        c.Fill(p => Sdf.Intersect(AxeHead(p), Sdf.Union(Sdf.Segment(p, V(48, 34), V(60, 46), 3.5f), Sdf.Segment(p, V(60, 46), V(54, 60), 3.5f))), Color.Hex("#E4E9EC"));
    }

    /// <summary>
    /// The legs are centred on the ring's radius (32 - 15 = 17 and 32 + 15 = 47) with its half
    /// width of 7, and meet the arch at y = 34, where it is cut.
    /// </summary>
    private static float MagnetShape(Vector2 p) => Sdf.Union(
        Sdf.Intersect(Sdf.Ring(p, V(32, 34), 15, 7f), 34 - p.Y),
        Sdf.Union(Sdf.Box(p, V(17, 22), V(7, 12), 1), Sdf.Box(p, V(47, 22), V(7, 12), 1)));

    private static void Magnet(SdfCanvas c)
    {
        // A horseshoe magnet, red with silver poles, and a spark of pull under each pole.
        c.Fill(p => MagnetShape(p) - 1.5f, Color.Hex("#A82C25"));
        c.Fill(MagnetShape, Color.Hex("#E8433A"));
        c.Fill(p => Sdf.Union(Sdf.Box(p, V(17, 15), V(7, 5), 1), Sdf.Box(p, V(47, 15), V(7, 5), 1)), Color.Hex("#C9D0D6"));
        c.Fill(p => Sdf.Union(Sdf.Segment(p, V(14, 5), V(11, 1), 1.5f), Sdf.Segment(p, V(50, 5), V(53, 1), 1.5f)), Color.Hex("#FFC83D"));
    }

    private static float Canopy(Vector2 p) => Sdf.Intersect(Sdf.Circle(p, V(32, 38), 22), 38 - p.Y);

    private static void AirDrop(SdfCanvas c)
    {
        // A striped canopy over its lines and a wooden crate.
        c.Fill(p => Canopy(p) - 1.5f, Color.Hex("#A82C25"));
        c.Fill(Canopy, Color.Hex("#E25B45"));
        // Within 5 pixels of the middle line the first factor alone decides, which gives a pale
        // stripe 10 pixels wide that ends at the canopy's curve.
        c.Fill(p => Sdf.Intersect(Canopy(p), MathF.Abs(p.X - 32) - 5f), Color.Hex("#F4F1EA"));
        // The lines end at y = 22, just under the crate's top at 23, so the crate, painted after
        // them, hides their ends.
        c.Fill(p => Sdf.Union(Sdf.Union(Sdf.Segment(p, V(12, 38), V(22, 22), 1f), Sdf.Segment(p, V(52, 38), V(42, 22), 1f)), Sdf.Segment(p, V(32, 38), V(32, 22), 1f)), Color.Hex("#EDE6D6"));
        c.Fill(p => Sdf.Box(p, V(32, 13), V(12, 10), 2) - 1.5f, Color.Hex("#6E4420"));
        c.Fill(p => Sdf.Box(p, V(32, 13), V(12, 10), 2), Color.Hex("#A0652D"));
        c.Fill(p => Sdf.Union(Sdf.Segment(p, V(22, 5), V(42, 21), 1.8f), Sdf.Segment(p, V(20, 13), V(44, 13), 1.2f)), Color.Hex("#D9A45B"));
    }

    // A cart wheel seen from the side: an iron tyre on rusty spokes round a hub, round and
    // smooth-rimmed so that it reads apart from the toothed gear.
    private static void Wheel(SdfCanvas c)
    {
        c.Fill(p => Sdf.Ring(p, Mid, 24, 6.5f), Color.Hex("#3A4148"));
        c.Fill(p => Sdf.Ring(p, Mid, 24, 4.5f), Color.Hex("#8D9AA4"));
        // Spans radius 17 to 20 and covers the dark inner edge of the tyre, so it has to follow
        // the two rings above.
        c.Fill(p => Sdf.Ring(p, Mid, 18.5f, 1.5f), Color.Hex("#8A4B2A"));
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f * Mathf.Deg2Rad;
            var dir = V(MathF.Cos(a), MathF.Sin(a));
            // The spokes run from radius 6, hidden later by the hub of 7.5, to 19 plus a round end
            // that overlaps the tyre. Hence the hub is painted after the loop.
            c.Fill(p => Sdf.Segment(p, Mid + dir * 6f, Mid + dir * 19f, 2.6f), Color.Hex("#B0643A"));
        }
        c.Fill(p => Sdf.Circle(p, Mid, 7.5f), Color.Hex("#8A4B2A"));
        c.Fill(p => Sdf.Circle(p, Mid, 3.5f), Color.Hex("#C9D0D6"));
    }
}
