/*
 * Drives the engine one frame at a time and checks which lifecycle calls come out, and in what
 * order. Most of the lifecycle tests attach Recorder components, which append their calls to the
 * shared static list Calls, then advance time through Runtime.Step or Frames and compare the list
 * with the expected sequence. Calls is often cleared after setup so that the comparison covers
 * just the step under test. The scene, coroutine, transform and deactivation tests follow the same
 * pattern of acting, stepping and asserting, with the coroutine hosts and the watcher keeping logs
 * of their own.
 */
using System.Collections;

namespace Islewake.Engine.Tests.Objects;

public sealed class LifecycleTests : EngineTest
{
    /// <summary>
    /// Static so that the nested recorders and DeactivationLog can reach it without a reference to
    /// the test. It outlives a test instance, so entries stay until something clears them.
    /// </summary>
    internal static readonly List<string> Calls = new();

    /// <summary>
    /// Overrides the per-frame methods, so it is registered for the passes, unlike Idle. Id
    /// prefixes the entries and has to be set before the component is added, because Awake can run
    /// inside AddComponent.
    /// </summary>
    private class Recorder : Component
    {
        public string Id = "";
        /// <summary>
        /// Both hooks run after the component's own entry is written, so whatever a hook causes is
        /// listed behind it: "outer.Awake" comes before "inner.Awake".
        /// </summary>
        public Action<Recorder>? OnAwake, OnUpdate;
        protected internal override void Awake() { Calls.Add(Id + ".Awake"); OnAwake?.Invoke(this); }
        protected internal override void OnEnable() => Calls.Add(Id + ".OnEnable");
        protected internal override void Start() => Calls.Add(Id + ".Start");
        protected internal override void FixedUpdate() => Calls.Add(Id + ".FixedUpdate");
        protected internal override void Update() { Calls.Add(Id + ".Update"); OnUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Calls.Add(Id + ".LateUpdate");
        protected internal override void OnDisable() => Calls.Add(Id + ".OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Id + ".OnDestroy");
    }

    /// <summary>
    /// Overrides nothing, which is what keeps it out of the update list.
    /// </summary>
    private sealed class Idle : Component { }

    /// <summary>
    /// xUnit makes a new instance of the class for every test, so this drops what the previous test
    /// left in the static list.
    /// </summary>
    public LifecycleTests() => Calls.Clear();

    [Fact]
    public void First_frame_runs_awake_enable_start_then_the_passes_in_order()
    {
        var o = new SceneObject("a");
        o.AddComponent(new Recorder { Id = "a" });
        // Awake and OnEnable have already run inside AddComponent, before any frame; Start waits
        // for the first step.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Calls);
        Calls.Clear();
        // A delta of 0.02 is exactly enough for one fixed step, so FixedUpdate shows up once and
        // its place between Start and Update can be checked.
        Runtime.Step(0.02f);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Calls);
    }

    [Fact]
    public void Awake_runs_on_an_inactive_object_but_enable_and_start_wait_for_activation()
    {
        var o = new SceneObject("a");
        o.SetActive(false);
        o.AddComponent(new Recorder { Id = "a" });
        Frames(2);
        Assert.Equal(new[] { "a.Awake" }, Calls);
        o.SetActive(true);
        Frames(1, 0.01f);
        // FixedUpdate is filtered out because whether a fixed step falls in a frame depends on the
        // time gathered so far, which is not the subject here.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, Calls.Where(c => c != "a.FixedUpdate"));
    }

    [Fact]
    public void Template_builders_wake_components_after_the_tree_is_built()
    {
        // While the builder runs, Awake and OnEnable are held back, so "built root" is logged
        // first although the root's recorder was added before it. Afterwards the tree wakes parent
        // first, with a component's OnEnable directly after its own Awake.
        var template = new Template("T", root =>
        {
            var r = (Recorder)root.AddComponent(new Recorder { Id = "root" });
            Calls.Add("built root");
            var child = new SceneObject("child");
            child.Transform.SetParent(root.Transform, false);
            child.AddComponent(new Recorder { Id = "child" });
        });
        var made = template.Instantiate();
        Assert.Equal(new[] { "built root", "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, Calls);
        Assert.Equal("T", made.Name);
        Assert.Equal(1, made.Transform.ChildCount);
    }

    [Fact]
    public void A_template_instantiated_inside_an_awake_comes_back_awake()
    {
        // The inner template is instantiated while the outer one is still waking. Its calls must
        // not be queued behind the outer's: "returned" has to follow "inner.OnEnable", so code in
        // an Awake can use the new object at once. The outer's OnEnable waits until its Awake has
        // finished.
        var inner = new Template("Inner", root => root.AddComponent(new Recorder { Id = "inner" }));
        var outer = new Template("Outer", root => root.AddComponent(new Recorder
        {
            Id = "outer",
            OnAwake = _ => { inner.Instantiate(); Calls.Add("returned"); },
        }));
        outer.Instantiate();
        Assert.Equal(new[] { "outer.Awake", "inner.Awake", "inner.OnEnable", "returned", "outer.OnEnable" }, Calls);
    }

    [Fact]
    public void Objects_made_in_awake_and_destroyed_in_update_follow_the_frame()
    {
        Recorder? spawned = null;
        var o = new SceneObject("a");
        // FrameCount is 1 during the first step, so the Destroy call happens in the second step,
        // after b has already had its Update.
        o.AddComponent(new Recorder
        {
            Id = "a",
            OnAwake = _ => spawned = (Recorder)new SceneObject("b").AddComponent(new Recorder { Id = "b" }),
            OnUpdate = self => { if (Time.FrameCount == 2) SceneObject.Destroy(spawned!.SceneObject); },
        });
        Assert.Equal(new[] { "a.Awake", "b.Awake", "b.OnEnable", "a.OnEnable" }, Calls);
        Calls.Clear();
        Runtime.Step(0.01f);
        // b was enabled first (inside a's Awake), so it runs first: order is registration order.
        Assert.Equal(new[] { "b.Start", "a.Start", "b.Update", "a.Update", "b.LateUpdate", "a.LateUpdate" }, Calls);
        Calls.Clear();
        Runtime.Step(0.01f);
        // b still finishes the frame; its destruction comes at the end.
        Assert.Equal(new[] { "b.Update", "a.Update", "b.LateUpdate", "a.LateUpdate", "b.OnDisable", "b.OnDestroy" }, Calls.Where(c => !c.EndsWith(".FixedUpdate")));
        Assert.True(spawned!.SceneObject.IsDestroyed);
        Calls.Clear();
        Runtime.Step(0.01f);
        // The third step has no FixedUpdate to filter: of three steps of 0.01, the second
        // completes 0.02 and uses it up, leaving 0.01 here.
        Assert.Equal(new[] { "a.Update", "a.LateUpdate" }, Calls);
    }

    [Fact]
    public void A_component_added_during_update_joins_at_the_next_pass()
    {
        var host = new SceneObject("host");
        bool added = false;
        host.AddComponent(new Recorder
        {
            Id = "a",
            OnUpdate = self => { if (!added) { added = true; self.SceneObject.AddComponent(new Recorder { Id = "late" }); } },
        });
        Runtime.Step(0.01f);
        // The newcomer's Start runs between the Update and LateUpdate passes. It therefore gets
        // LateUpdate in this frame but no Update, and it is never given LateUpdate before Start.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "late.Awake", "late.OnEnable", "late.Start", "a.LateUpdate", "late.LateUpdate" }, Calls);
    }

    [Fact]
    public void Disabling_stops_per_frame_calls_and_enabling_resumes_without_a_second_start()
    {
        var r = (Recorder)new SceneObject("a").AddComponent(new Recorder { Id = "a" });
        Runtime.Step(0.01f);
        r.Enabled = false;
        Runtime.Step(0.01f);
        r.Enabled = true;
        // Cleared after re-enabling, so the OnEnable call is not in the list, and a repeated Start
        // would show up as an extra entry.
        Calls.Clear();
        Runtime.Step(0.01f);
        Assert.Equal(new[] { "a.Update", "a.LateUpdate" }, Calls);
    }

    [Fact]
    public void A_component_put_away_before_its_start_starts_later_in_its_first_place()
    {
        // A pool's spare object: alive for a moment, put away before any frame ran.
        var spare = new SceneObject("spare");
        spare.AddComponent(new Recorder { Id = "spare" });
        // The object has had Awake and OnEnable but no frame yet, so its Start is still pending
        // when it is switched off.
        spare.SetActive(false);
        var first = new SceneObject("first");
        first.AddComponent(new Recorder { Id = "first" });
        Frames(3);
        Assert.DoesNotContain("spare.Start", Calls);

        // Brought out after a newer one came alive: it still starts before the newer one, once.
        var newer = new SceneObject("newer");
        newer.AddComponent(new Recorder { Id = "newer" });
        spare.SetActive(true);
        // Put away and taken out again between two frames: still one start.
        spare.SetActive(false);
        spare.SetActive(true);
        Calls.Clear();
        Frames(2);
        var starts = Calls.Where(c => c.EndsWith(".Start", StringComparison.Ordinal)).ToList();
        // The spare came alive before the newer one, and that order decides, not the order of the
        // last activation. "first" is missing because it started in the earlier frames.
        Assert.Equal(new[] { "spare.Start", "newer.Start" }, starts);
    }

    [Fact]
    public void Components_without_per_frame_overrides_are_not_registered()
    {
        for (int i = 0; i < 100; i++) new SceneObject("idle").AddComponent<Idle>();
        Runtime.Step(0.01f);
        Assert.Equal(0, Runtime.UpdateListCount);
    }

    /// <summary>
    /// The counts fit a fixed step of 0.02: a delta of 0.05 holds two steps with 0.01 left over,
    /// and 10 is cut to 0.1, which holds five.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    [InlineData(10f, 5)] // a stalled window is clamped: never more than five fixed steps
    public void Fixed_steps_follow_scaled_time_and_are_clamped(float delta, int expectedSteps)
    {
        new SceneObject("a").AddComponent(new Recorder { Id = "a" });
        Calls.Clear();
        Runtime.Step(delta);
        Assert.Equal(expectedSteps, Calls.Count(c => c == "a.FixedUpdate"));
        Assert.True(Time.DeltaTime <= 0.1f);
    }

    [Fact]
    public void Time_scale_zero_stops_fixed_steps_and_scaled_time()
    {
        new SceneObject("a").AddComponent(new Recorder { Id = "a" });
        Time.TimeScale = 0f;
        Calls.Clear();
        Frames(10, 0.02f);
        Assert.DoesNotContain("a.FixedUpdate", Calls);
        Assert.Equal(0f, Time.TimeSinceStart);
        // Ten frames of 0.02 add up to 0.2 of unscaled time; the bound of 0.19 leaves room for
        // float rounding.
        Assert.True(Time.UnscaledTime > 0.19f);
    }

    [Fact]
    public void Persistent_objects_survive_single_loads_and_others_are_destroyed()
    {
        SceneManager.Register("One", _ => new SceneObject("in one").AddComponent(new Recorder { Id = "one" }));
        SceneManager.Register("Two", _ => new SceneObject("in two"));
        SceneManager.LoadScene("One");
        var keeper = new SceneObject("keeper");
        keeper.AddComponent(new Recorder { Id = "keeper" });
        // Has to be marked before the step below, since that step carries out the load and
        // destroys the objects of the scene being replaced.
        SceneObject.DontDestroyOnLoad(keeper);
        var op = SceneManager.LoadSceneAsync("Two");
        // The asynchronous load does nothing visible until the next step, so the calls cleared
        // below cannot include any from the scene change.
        Assert.False(op.IsDone);
        Calls.Clear();
        Runtime.Step(0.01f);
        Assert.True(op.IsDone);
        Assert.Contains("one.OnDestroy", Calls);
        Assert.DoesNotContain("keeper.OnDestroy", Calls);
        Assert.Equal("Two", SceneManager.GetActiveScene().Name);
        Assert.NotNull(SceneObject.Find("keeper"));
        Assert.Null(SceneObject.Find("in one"));
    }

    [Fact]
    public void Additive_load_keeps_the_first_scene_and_unload_removes_it()
    {
        SceneManager.Register("Base", _ => new SceneObject("base"));
        SceneManager.Register("Extra", _ => new SceneObject("extra"));
        SceneManager.LoadScene("Base");
        // Additive mode leaves the loaded scene in place and also leaves it active. The active
        // role passes to "Extra" once "Base" has been unloaded.
        SceneManager.LoadSceneAsync("Extra", LoadSceneMode.Additive);
        Runtime.Step(0.01f);
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Equal("Base", SceneManager.GetActiveScene().Name);
        SceneManager.UnloadSceneAsync("Base");
        Runtime.Step(0.01f);
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Equal("Extra", SceneManager.GetActiveScene().Name);
    }

    private sealed class RoutineHost : Component
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// With frames of 0.1, the first wait ends in frame 1, the half second begun there ends
        /// five frames later in frame 6, and the condition holds from frame 60. The nested routine
        /// must finish before the outer one goes on, so "nested" precedes "end".
        /// </summary>
        public IEnumerator Run()
        {
            Log.Add("start");
            yield return null;
            Log.Add("frame " + Time.FrameCount);
            yield return new WaitForSeconds(0.5f);
            Log.Add("seconds " + Time.FrameCount);
            yield return new WaitUntil(() => Time.FrameCount >= 60);
            Log.Add("until " + Time.FrameCount);
            yield return Nested();
            Log.Add("end");
        }
        private IEnumerator Nested() { yield return new WaitForEndOfFrame(); Log.Add("nested"); }
    }

    [Fact]
    public void Routines_resume_at_their_waits_and_stop_with_their_component()
    {
        var host = new SceneObject("r").AddComponent<RoutineHost>();
        host.StartCoroutine(host.Run());
        // StartCoroutine runs the body up to its first yield at once, without waiting for a frame.
        Assert.Equal(new[] { "start" }, host.Log);
        Frames(1, 0.1f);
        Assert.Equal("frame 1", host.Log[1]);
        Frames(5, 0.1f);
        Assert.Equal("seconds 6", host.Log[2]);
        Frames(60, 0.1f);
        Assert.Equal(new[] { "start", "frame 1", "seconds 6", "until 60", "nested", "end" }, host.Log);

        host.Log.Clear();
        host.StartCoroutine(host.Run());
        // Disabling the host while its routine waits on the first yield keeps "frame" from being
        // logged in the frames that follow.
        host.Enabled = false;
        Frames(3);
        Assert.Equal(new[] { "start" }, host.Log);
    }

    /// <summary>
    /// Starts a routine from inside the Update pass, once per setting of Go, which is cleared
    /// before the start so that later frames do not start another.
    /// </summary>
    private sealed class StartsInUpdate : Component
    {
        public readonly List<int> Resumed = new();
        public bool Go;
        protected internal override void Update()
        {
            if (!Go) return;
            Go = false;
            StartCoroutine(ThreeFrames());
        }
        private IEnumerator ThreeFrames()
        {
            for (int i = 0; i < 3; i++) { yield return null; Resumed.Add(Time.FrameCount); }
        }
    }

    [Fact]
    public void A_frame_wait_begun_in_update_resumes_in_the_next_frame()
    {
        var host = new SceneObject("u").AddComponent<StartsInUpdate>();
        Frames(2);
        host.Go = true;
        Frames(1);
        int started = Time.FrameCount;
        Assert.Empty(host.Resumed);
        Frames(5);
        // A wait begun during Update must not be satisfied later in that same frame, hence started
        // + 1 for the first entry. Five frames are run for three waits, so an extra resume would
        // be noticed.
        Assert.Equal(new[] { started + 1, started + 2, started + 3 }, host.Resumed);
    }

    [Fact]
    public void A_kept_routine_handle_runs_again_once_its_run_has_left_the_scheduler_and_resumes_after_routines_started_before()
    {
        var host = new SceneObject("r").AddComponent<RoutineHost>();
        var log = new List<string>();
        var kept = host.StartCoroutine(Frame("a", log));
        var other = host.StartCoroutine(Frame("b", log));
        Frames(1);
        Assert.True(kept.IsDone && other.IsDone);
        Assert.Equal(new[] { "a", "b" }, log);

        // Ended and gone from the list: the handle is run again, after the routine started before it.
        log.Clear();
        host.StartCoroutine(Frame("b", log));
        // The third argument offers a handle for reuse. It is taken here because its run is done
        // and off the list. The routine resumes in the order of this start, not in the place the
        // handle had before, so "b" comes first.
        var again = host.StartCoroutine(Frame("a", log), kept);
        Assert.Same(kept, again);
        Assert.False(again.IsDone);
        Frames(1);
        Assert.Equal(new[] { "b", "a" }, log);

        // Stopped in this frame, still listed: a new handle, and the old one never resumes.
        log.Clear();
        var running = host.StartCoroutine(Frame("c", log), kept);
        Assert.Same(kept, running);
        host.StopCoroutine(running);
        var fresh = host.StartCoroutine(Frame("d", log), running);
        Assert.NotSame(running, fresh);
        // Another component's handle is never taken; a handle made ahead is.
        var stranger = new SceneObject("s").AddComponent<RoutineHost>();
        Frames(1);
        // The frame above let "d" finish, so the handle's run is over and the different owner is
        // what rules out reuse.
        Assert.NotSame(fresh, stranger.StartCoroutine(Frame("e", log), fresh));
        // A handle made ahead has no run yet and counts as done, which makes it free to be taken
        // by the next start.
        var ahead = stranger.KeptCoroutine();
        Assert.True(ahead.IsDone);
        Assert.Same(ahead, stranger.StartCoroutine(Frame("f", log), ahead));
        Frames(1);
        // "c" is absent because its routine was stopped before its first resume, and the later
        // start did not revive it.
        Assert.Equal(new[] { "d", "e", "f" }, log);

        static IEnumerator Frame(string name, List<string> log) { yield return null; log.Add(name); }
    }

    [Fact]
    public void Scaled_waits_stall_while_paused_and_realtime_waits_do_not()
    {
        var host = new SceneObject("r").AddComponent<RoutineHost>();
        var log = new List<string>();
        host.StartCoroutine(Wait(new WaitForSeconds(0.2f), "scaled", log));
        host.StartCoroutine(Wait(new WaitForSecondsRealtime(0.2f), "real", log));
        Time.TimeScale = 0f;
        // Thirty frames of 0.02 make 0.6 of real time, well past both waits of 0.2, while scaled
        // time stands still.
        Frames(30, 0.02f);
        Assert.Equal(new[] { "real" }, log);
        Time.TimeScale = 1f;
        // Ten frames would reach 0.2 exactly; the eleventh keeps float rounding from deciding the
        // result.
        Frames(11, 0.02f);
        Assert.Equal(new[] { "real", "scaled" }, log);

        static IEnumerator Wait(YieldInstruction w, string name, List<string> log) { yield return w; log.Add(name); }
    }

    [Fact]
    public void Transform_parenting_keeps_or_resets_the_world_pose()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = VectorMath.Euler(0, 90, 0);
        var child = new SceneObject("c");
        child.Transform.Position = new Vector3(10, 0, 5);
        child.Transform.SetParent(parent.Transform, true);
        AssertNear(new Vector3(10, 0, 5), child.Transform.Position);
        // The parent's quarter turn about Y points its local Z along world X. The world offset of
        // (0, 0, 5) therefore becomes (-5, 0, 0) in the parent's space, while the world position
        // is kept.
        AssertNear(new Vector3(-5, 0, 0), child.Transform.LocalPosition);

        var other = new SceneObject("o");
        other.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Passing false keeps the local position instead: (0, 0, 1) is turned to (1, 0, 0) and
        // added to the parent's (10, 0, 0), giving 11. The child follows when the parent moves to
        // zero.
        other.Transform.SetParent(parent.Transform, false);
        AssertNear(new Vector3(11, 0, 0), other.Transform.Position);

        parent.Transform.Position = Vector3.Zero;
        AssertNear(new Vector3(1, 0, 0), other.Transform.Position);

        other.Transform.SetAsFirstSibling();
        Assert.Same(other.Transform, parent.Transform.GetChild(0));
        other.Transform.LookAt(new Vector3(5, 0, 0));
        AssertNear(new Vector3(1, 0, 0), other.Transform.Forward);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent(new Recorder { Id = "c" });
        Calls.Clear();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag is untouched by the parent; just its state in the hierarchy
        // changes, and that is what triggers OnDisable and OnEnable.
        Assert.True(child.ActiveSelf);
        Assert.Equal(new[] { "c.OnDisable" }, Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable" }, Calls);
    }

    /// <summary>
    /// Notes how many recorder calls existed when it was told, which shows whether the notice came
    /// before or after OnDisable. The token is the number given at registration.
    /// </summary>
    private sealed class DeactivationLog : IDeactivationWatcher
    {
        public readonly List<string> Told = new();
        public void OnDeactivated(SceneObject obj, int token) => Told.Add($"{obj.Name}#{token} active {obj.ActiveSelf}, {Calls.Count} calls");
    }

    [Fact]
    public void The_deactivation_watcher_hears_only_the_own_flag_turning_off_and_before_the_disable_calls()
    {
        var log = new DeactivationLog();
        var parent = new SceneObject("p");
        var o = new SceneObject("o");
        o.Transform.SetParent(parent.Transform);
        o.AddComponent(new Recorder { Id = "o" });
        o.SetDeactivationWatcher(log, 7);
        Calls.Clear();

        o.SetActive(false);
        o.SetActive(false);
        o.SetActive(true);
        parent.SetActive(false);
        o.SetActive(false);
        parent.SetActive(true);
        // The first switch-off is told before its OnDisable, at 0 calls; the repeated one changes
        // nothing. Switching on and then deactivating the parent bring the count to 3 without a
        // notice. The last switch-off is told at 3 and adds no OnDisable, as the object was
        // already inactive through its parent.
        Assert.Equal(new[] { "o#7 active False, 0 calls", "o#7 active False, 3 calls" }, log.Told);
        Assert.Equal(new[] { "o.OnDisable", "o.OnEnable", "o.OnDisable" }, Calls);

        o.SetActive(true);
        o.SetDeactivationWatcher(null);
        o.SetActive(false);
        o.SetActive(true);
        o.SetDeactivationWatcher(log, 1);
        SceneObject.DestroyImmediate(o);
        // Still two: the switch-off without a watcher went unheard, and destroying an active
        // object does not count as turning its flag off.
        Assert.Equal(2, log.Told.Count);
    }

    /// <summary>
    /// Compares by distance because rotated positions carry float rounding and would rarely match
    /// exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
