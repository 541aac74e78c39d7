/*
 * Exercises the static Show entry points of the marker controller and the pool behind them. Each
 * test first calls Controller, because adding the component is what sets the static instance and
 * builds the pool that Show draws from. The tests then follow a marker through showing, moving,
 * hiding and reuse, through the destruction of its parent, and through a controller that has no
 * template.
 */
using Quillfen;

namespace Islewake.Game.Tests.Enemies;

/// <summary>
/// The world mission markers, which no step of the game shows yet: markers come from a pool of
/// their own named after their template, stand where they are shown, under the object they
/// are given, and go back to the pool when hidden.
/// </summary>
public class MissionIndicatorTests : EnemyTest
{
    /// <summary>
    /// Serves both as the template's name and as the key under which PoolManager finds the pool, so
    /// the two must stay equal.
    /// </summary>
    private const string MarkerName = "Mission Marker";

    /// <summary>
    /// The template is assigned before the component is added, since the pool is built from it at
    /// that moment: the tests read the pool straight afterwards without running a frame. Without a
    /// template the pool stays null.
    /// </summary>
    private static MissionIndicatorsController Controller(bool withTemplate = true)
    {
        var controller = new MissionIndicatorsController
        {
            indicatorPrefab = withTemplate ? new Template(MarkerName, o => o.AddComponent<MissionIndicator>()) : null,
        };
        new SceneObject("Mission Indicators").AddComponent(controller);
        return controller;
    }

    [Fact]
    public void Markers_come_from_a_pool_named_after_their_template_and_stand_where_they_are_shown()
    {
        var controller = Controller();
        Assert.Same(controller, MissionIndicatorsController.instance);
        var pool = MissionIndicatorsController.indicatorsPool!;
        Assert.Same(pool, PoolManager.GetPoolByName(MarkerName));
        Assert.Same(controller.Transform, pool.ObjectsContainer);
        // The pool starts empty and makes markers on demand, so the count at the end of the test
        // equals the markers really created.
        Assert.Empty(pool.PooledObjects);

        var loose = MissionIndicatorsController.Show(new Vector3(3f, 0f, 12f))!;
        Assert.True(loose.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(3f, 0f, 12f), loose.Transform.Position);
        Assert.Same(controller.Transform, loose.Transform.Parent);

        var pod = new SceneObject("Pod");
        pod.Transform.Position = new Vector3(20f, 0f, 5f);
        // The position is in world space even when a parent is given. Under the pod at (20, 0, 5)
        // the marker is offset by 2.5 upwards, so moving the pod 5 along x takes it to (25, 2.5,
        // 5).
        var over = MissionIndicatorsController.Show(new Vector3(20f, 2.5f, 5f), pod.Transform)!;
        Assert.NotSame(loose, over);
        Assert.Same(pod.Transform, over.Transform.Parent);
        Assert.Equal(new Vector3(20f, 2.5f, 5f), over.Transform.Position);
        // It goes where its parent goes.
        pod.Transform.Position = new Vector3(25f, 0f, 5f);
        Assert.Equal(new Vector3(25f, 2.5f, 5f), over.Transform.Position);

        over.Show(new Vector3(0f, 1f, 0f));
        Assert.Equal(new Vector3(0f, 1f, 0f), over.Transform.Position);
        // Changing the parent keeps the world position, though the pod and the controller stand in
        // different places.
        over.SetParent(controller.Transform);
        Assert.Same(controller.Transform, over.Transform.Parent);
        Assert.Equal(new Vector3(0f, 1f, 0f), over.Transform.Position);

        // A hidden marker is the pool's again: the next one shown is that marker.
        loose.Hide();
        Assert.False(loose.SceneObject.ActiveSelf);
        Assert.Same(loose, MissionIndicatorsController.Show(new Vector3(-4f, 0f, 1f)));
        Assert.Equal(new Vector3(-4f, 0f, 1f), loose.Transform.Position);
        // Three calls asked the controller for a marker, but the third got the hidden one back, so
        // only two exist.
        Assert.Equal(2, pool.PooledObjects.Count);
    }

    /// <summary>
    /// Destroying the pod destroys the marker parented to it, while the pool may still have known
    /// that marker. The next Show has to pass over it and hand out a living one. The frame in
    /// between lets the destruction take effect.
    /// </summary>
    [Fact]
    public void A_marker_that_went_with_its_parent_is_not_shown_again_and_a_new_one_comes()
    {
        Controller();
        var pod = new SceneObject("Pod");
        var gone = MissionIndicatorsController.Show(Vector3.Zero, pod.Transform)!;
        SceneObject.Destroy(pod);
        Frames(1);
        Assert.True(gone.SceneObject.IsDestroyed);

        var next = MissionIndicatorsController.Show(new Vector3(1f, 0f, 1f))!;
        Assert.NotSame(gone, next);
        Assert.False(next.SceneObject.IsDestroyed);
        Assert.True(next.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Both forms of Show, with and without a parent, answer null and log no error, so callers must
    /// allow for a missing marker.
    /// </summary>
    [Fact]
    public void Without_a_template_no_marker_is_shown()
    {
        Controller(withTemplate: false);
        Assert.Null(MissionIndicatorsController.indicatorsPool);
        Assert.Null(MissionIndicatorsController.Show(Vector3.One));
        Assert.Null(MissionIndicatorsController.Show(Vector3.One, new SceneObject("Pod").Transform));
        Assert.Empty(Errors);
    }
}
