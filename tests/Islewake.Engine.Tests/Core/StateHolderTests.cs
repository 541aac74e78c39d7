/*
 * Exercises the States holders of runtimes and scenes: Get makes an object or returns the one
 * there, Find just looks, and All lists what is held. The tests create and dispose runtimes
 * themselves instead of deriving from EngineTest, because the end of a runtime is often the very
 * thing under test. Closing and LaterClosing log their disposal to one static list, which outlives
 * the runtime and so can be read afterwards.
 */
using Islewake.Engine.Assets;

namespace Islewake.Engine.Tests.Core;

/// <summary>
/// What lives as long as a runtime or a scene: one object per type, made on first use, let go
/// when its owner ends, disposable ones disposed newest first.
/// </summary>
public sealed class StateHolderTests
{
    private sealed class Counter { public int value; }

    private sealed class Other { public string name = "other"; }

    private sealed class Closing : IDisposable
    {
        /// <summary>
        /// Static, so a test that reads it has to clear it first.
        /// </summary>
        public static readonly List<string> Closed = new();
        public string Name = "";
        public void Dispose() => Closed.Add(Name);
    }

    /// <summary>
    /// A second type is needed to see an order of disposal, since a holder keeps one object per
    /// type.
    /// </summary>
    private sealed class LaterClosing : IDisposable
    {
        public void Dispose() => Closing.Closed.Add("later");
    }

    // Reads the scene's counter when it is destroyed: the scene's state is still its own then.
    private sealed class ReadsSceneState : Component
    {
        /// <summary>
        /// -1 means OnDestroy never ran. A 0 would mean it ran but found a fresh counter in place
        /// of the scene's own.
        /// </summary>
        public int Seen = -1;
        protected internal override void OnDestroy() => Seen = SceneManager.GetActiveScene().States.Get<Counter>().value;
    }

    private static Runtime NewRuntime() => new(new RuntimeOptions { Clock = new ManualClock(), Seed = 1 });

    [Fact]
    public void A_runtime_makes_one_object_per_type_on_first_use_and_a_new_runtime_starts_afresh()
    {
        using (var first = NewRuntime())
        {
            // Find must not create anything, or the null checks here and on the next runtime would
            // fail.
            Assert.Null(first.States.Find<Counter>());
            first.States.Get<Counter>().value = 5;
            Assert.Same(first.States.Get<Counter>(), first.States.Find<Counter>());
            Assert.Equal("other", first.States.Get<Other>().name);
            Assert.Equal(5, first.States.Get<Counter>().value);
        }
        using var next = NewRuntime();
        Assert.Null(next.States.Find<Counter>());
        Assert.Equal(0, next.States.Get<Counter>().value);
    }

    [Fact]
    public void Disposing_the_runtime_lets_go_of_everything_and_disposes_the_newest_first()
    {
        Closing.Closed.Clear();
        var runtime = NewRuntime();
        runtime.States.Get<Closing>().Name = "first";
        runtime.States.Get<LaterClosing>();
        runtime.States.Get<Counter>();
        runtime.Dispose();
        // Counter was made last but is not disposable, so it leaves no entry. The other two come
        // out in reverse order of creation.
        Assert.Equal(new[] { "later", "first" }, Closing.Closed);
        Assert.Empty(runtime.States.All);
    }

    [Fact]
    public void A_scene_keeps_its_own_until_it_unloads_after_its_objects_are_gone()
    {
        using var runtime = NewRuntime();
        // The callback runs on each load, so the second load below brings a new reader while the
        // variable still refers to the first.
        SceneManager.Register("State test scene", static _ => new SceneObject("Reader").AddComponent<ReadsSceneState>());
        SceneManager.LoadScene("State test scene");
        var scene = SceneManager.GetActiveScene();
        var reader = SceneObject.FindObjectOfType<ReadsSceneState>()!;
        scene.States.Get<Counter>().value = 7;
        runtime.States.Get<Counter>().value = 3;

        // Loading again unloads the first scene. The reader sees 7 only if its OnDestroy runs
        // while the old scene is still active and before its states are dropped.
        SceneManager.LoadScene("State test scene");
        Assert.Equal(7, reader.Seen);
        Assert.Empty(scene.States.All);
        Assert.NotSame(scene, SceneManager.GetActiveScene());
        Assert.Equal(0, SceneManager.GetActiveScene().States.Get<Counter>().value);
        Assert.Equal(3, runtime.States.Get<Counter>().value);
    }

    [Fact]
    public void Threads_that_reach_a_holder_at_once_share_one_object()
    {
        using var runtime = NewRuntime();
        var seen = new Counter?[8];
        using var start = new Barrier(seen.Length);
        var threads = Enumerable.Range(0, seen.Length).Select(i => new Thread(() =>
        {
            // Holds the threads until all eight have arrived, so that their first calls to Get
            // compete.
            start.SignalAndWait();
            seen[i] = runtime.States.Get<Counter>();
        })).ToList();
        threads.ForEach(t => t.Start());
        // Each thread writes its own slot, and joining them makes sure that every slot is filled
        // before the comparison.
        threads.ForEach(t => t.Join());
        Assert.All(seen, s => Assert.Same(seen[0], s));
    }

    [Fact]
    public void The_shipped_database_set_for_one_runtime_is_not_the_next_ones()
    {
        var mine = new AssetDatabase();
        using (NewRuntime())
        {
            AssetDatabase.Default = mine;
            Assert.Same(mine, AssetDatabase.Default);
        }
        var other = new AssetDatabase();
        using (NewRuntime())
        {
            AssetDatabase.Default = other;
            Assert.Same(other, AssetDatabase.Default);
        }
        using (NewRuntime())
        {
            // Read anew from the files (none here): neither of the earlier runtimes' databases.
            using var quiet = Log.Capture();
            // This runtime is given no database, so one carried over from an earlier runtime would
            // show up here.
            Assert.NotSame(mine, AssetDatabase.Default);
            Assert.NotSame(other, AssetDatabase.Default);
        }
    }
}
