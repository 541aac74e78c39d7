/*
 * Pins down how AnimationCurve evaluates between, before and after its keys, in linear and in
 * smooth mode, and that a curve survives loading from JSON. The expected numbers are worked out by
 * hand from the keys in each test.
 */
using Quillfen;
using Islewake.Engine.Assets;

namespace Islewake.Game.Tests.Core;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// Gives the JSON loader an asset type with a curve field to fill; the test names it in
    /// "$type".
    /// </summary>
    public sealed class CurveHolder : DataAsset
    {
        public AnimationCurve? curve;
    }

    [Fact]
    public void A_linear_curve_draws_straight_lines_and_holds_its_ends()
    {
        var curve = new AnimationCurve(new Keyframe(2f, 1f), new Keyframe(0f, 0f), new Keyframe(4f, 0f)) { Mode = AnimationCurve.Interpolation.Linear };
        Assert.Equal(new[] { 0f, 2f, 4f }, curve.Keys.Select(k => k.Time)); // kept in time order
        Assert.Equal(4f, curve.LastKeyTime);
        Assert.Equal(0.5f, curve.Evaluate(1f));
        // A quarter of the way from 1 at time 2 down to 0 at time 4.
        Assert.Equal(0.75f, curve.Evaluate(2.5f));
        Assert.Equal(0f, curve.Evaluate(-3f));
        Assert.Equal(0f, curve.Evaluate(9f));
    }

    [Fact]
    public void A_smooth_curve_follows_the_tangents_of_its_keys()
    {
        var flat = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, flat.Evaluate(0.5f), 1e-6f);
        Assert.Equal(0.15625f, flat.Evaluate(0.25f), 1e-6f); // 3s² − 2s³

        // Both keys lie on a line of slope 1 and their tangents match it, so the smooth curve is
        // that line. Flat tangents would give 0.3125 here.
        var straight = new AnimationCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(2f, 2f, 1f, 1f));
        Assert.Equal(0.5f, straight.Evaluate(0.5f), 1e-6f);
    }

    [Fact]
    public void Empty_and_single_key_curves_have_plain_answers()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        Assert.Equal(0f, new AnimationCurve().LastKeyTime);
        // A single key answers with its value even before its own time.
        Assert.Equal(7f, new AnimationCurve(new Keyframe(1f, 7f)).Evaluate(0.3f));
    }

    [Fact]
    public void A_curve_loads_from_a_data_asset()
    {
        AssetDatabase.RegisterAssembly(typeof(CurveHolder).Assembly);
        var db = new AssetDatabase();
        var holder = (CurveHolder?)db.LoadJson("""
            { "$type": "AnimationCurveTests.CurveHolder",
              "curve": { "Mode": "Linear", "Keys": [ { "Time": 0, "Value": 1 }, { "Time": 2, "Value": 3, "InTangent": 0.5 } ] } }
            """, "pop-curve");
        Assert.Empty(db.Errors);
        Assert.NotNull(holder?.curve);
        Assert.Equal(2, holder!.curve!.Length);
        Assert.Equal(0.5f, holder.curve.Keys[1].InTangent);
        // Halfway from 1 to 3. The in-tangent is loaded but has no say in linear mode.
        Assert.Equal(2f, holder.curve.Evaluate(1f));
    }
}
