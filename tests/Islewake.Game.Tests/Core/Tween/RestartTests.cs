using Islewake.Engine.Rendering;
using Quillfen;

namespace Islewake.Game.Tests.Core.Tween;

/// <summary>Cases that an owner runs again once the scheduler has let go of them.</summary>
public sealed class RestartTests : TweenTest
{
    [Fact]
    public void A_finished_move_runs_again_from_where_the_target_is_with_its_easing_and_one_callback_per_run()
    {
        var t = new SceneObject("Target").Transform;
        int completions = 0;
        var move = (TweenCaseTransfomPosition)t.DOMove(new Vector3(4f, 0f, 0f), 1f).SetEasing(Ease.Type.QuadOut).OnComplete(() => completions++);
        Assert.False(move.IsReleased);
        Frames(17, Sixteenth);
        Assert.True(move.IsReleased);
        Assert.Equal(1, completions);

        t.Position = new Vector3(10f, 0f, 0f);
        Assert.Same(move, move.Restart(new Vector3(10f, 0f, 4f), 1f));
        Frames(8, Sixteenth); // half way along QuadOut: three quarters of the way
        Assert.Equal(new Vector3(10f, 0f, 3f), t.Position);
        Frames(9, Sixteenth);
        Assert.Equal(new Vector3(10f, 0f, 4f), t.Position);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void A_case_still_placed_or_killed_this_pass_is_not_released_and_refuses_to_run_again()
    {
        var material = new Material(Color.White, "Flash");
        var up = (TweenCaseMaterialFloat)material.DoFloat(ShineBehavior._Shine, 1f, 1f);
        Frames(2, Sixteenth);
        Assert.False(up.IsReleased);
        Assert.Throws<InvalidOperationException>(() => up.Restart(material, 0f, 1f));

        // Killed but still in its slot until the pass ends: running it again then would lose it.
        up.Kill();
        Assert.False(up.IsReleased);
        Frames(1, Sixteenth);
        Assert.True(up.IsReleased);
        var other = new Material(Color.White, "Other");
        up.Restart(other, 0.5f, 0.5f);
        Frames(8, Sixteenth);
        Assert.Equal(0.5f, other.GetFloat("_Shine"), 5);
        Assert.True(up.IsReleased);
    }
}
