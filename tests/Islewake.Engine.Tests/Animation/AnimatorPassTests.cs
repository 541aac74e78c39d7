using Islewake.Engine.Animation;

namespace Islewake.Engine.Tests.Animation;

/// <summary>
/// The world's pass plays the layers that only play on from each animator's record there, and
/// hands an animator the rest of its step when a layer would take a transition or raise an event.
/// Whatever is done to the animators between frames and from their own events in the pass, every
/// state, time and event must come out exactly as when every animator plays its whole step itself.
/// </summary>
public sealed class AnimatorPassTests : EngineTest
{
    private sealed class Recorder : Component
    {
        public List<string>? Trace;
        public Action<Recorder>? Poked;
        public string Who = "";

        public void Poke() { Trace?.Add($"{Time.FrameCount} {Who} poke"); Poked?.Invoke(this); }
        public void Step(string foot) => Trace?.Add($"{Time.FrameCount} {Who} step {foot}");
    }

    /// <summary>
    /// Two layers: transitions that wait for triggers, bools, numbers and a parameter the
    /// controller does not declare; exit times at the clip's end and within a looping clip; a
    /// speed parameter; events in looping and one-shot clips of both layers.
    /// </summary>
    private static AnimatorController Rig(string name, float scale)
    {
        var c = new AnimatorController { Name = name }
            .AddParameter("Go", AnimatorParameterType.Trigger)
            .AddParameter("Fast", AnimatorParameterType.Bool)
            .AddParameter("Pace", AnimatorParameterType.Float)
            .AddParameter("Mood", AnimatorParameterType.Int);
        c.Parameters[2].DefaultFloat = 1f;
        var b = c.AddLayer("Base");
        var idle = b.AddState("Idle", AnimationClip.Make("Idle", 1f * scale, loop: true).AddEvent(0.7f * scale, "Poke"));
        var walk = b.AddState("Walk", AnimationClip.Make("Walk", 0.5f * scale, loop: true).AddEvent(0.25f * scale, "Step"));
        walk.Clip!.Events[0].StringParameter = "left";
        walk.SpeedParameter = "Pace";
        var swing = b.AddState("Swing", AnimationClip.Make("Swing", 0.8f * scale).AddEvent(0.4f * scale, "Poke"));
        var spin = b.AddState("Spin", AnimationClip.Make("Spin", 0.6f * scale, loop: true));
        idle.AddTransition("Walk").If("Go");
        idle.AddTransition("Spin").When("Mood", AnimatorConditionMode.Equals, 1f);
        walk.AddTransition("Idle").IfNot("Fast");
        swing.AddTransition("Idle").AtExitTime();
        spin.AddTransition("Walk").AtExitTime(0.5f).When("Mood", AnimatorConditionMode.Greater, 2f);
        b.AddAnyStateTransition("Swing").If("Ghost");
        var upper = c.AddLayer("Upper", defaultWeight: 0.5f);
        var wave = upper.AddState("Wave", AnimationClip.Make("Wave", 1f * scale, loop: true).AddEvent(0.5f * scale, "Poke"));
        var nod = upper.AddState("Nod", AnimationClip.Make("Nod", 0.3f * scale));
        wave.AddTransition("Nod").If("Go");
        nod.AddTransition("Wave").AtExitTime();
        return c;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_pass_plays_every_animator_exactly_as_its_whole_step_would(int seed)
    {
        Runtime.Dispose();
        var quick = Play(seed, whole: false);
        var whole = Play(seed, whole: true);
        int n = Math.Min(quick.Count, whole.Count);
        for (int i = 0; i < n; i++)
            Assert.True(quick[i] == whole[i], $"seed {seed}, line {i}: the pass gave '{quick[i]}', the whole steps '{whole[i]}'");
        Assert.Equal(whole.Count, quick.Count);
    }

    private static List<string> Play(int seed, bool whole)
    {
        var trace = new List<string>();
        using var runtime = new Runtime(new RuntimeOptions { Clock = new ManualClock(), Seed = 1 });
        var world = runtime.GetSystem<AnimationWorld>();
        world.PlaysEachWhole = whole;
        var rng = new Random(seed);
        var rig = Rig("rig", 1f);
        var other = Rig("other", 0.75f);
        var over = new AnimatorOverrideController(rig)
        {
            // Shorter, with earlier events: played on the plain clips, an override's animator would
            // miss them.
            ["Swing"] = AnimationClip.Make("Short Swing", 0.5f).AddEvent(0.3f, "Poke"),
            ["Idle"] = AnimationClip.Make("Quick Idle", 0.6f, loop: true).AddEvent(0.2f, "Poke"),
            ["Wave"] = AnimationClip.Make("Quick Wave", 0.4f, loop: true).AddEvent(0.1f, "Step"),
        };
        var animators = new List<Animator>();
        int made = 0;
        int pokes = 0;

        Animator Make()
        {
            var o = new SceneObject("a" + made);
            var r = o.AddComponent<Recorder>();
            r.Trace = trace;
            r.Who = "a" + made++;
            r.Poked = OnPoke;
            var a = o.AddComponent<Animator>();
            a.Controller = rig;
            animators.Add(a);
            return a;
        }

        // An event that changes another animator in the middle of the pass: switched off or on,
        // destroyed, made, sped up, given a trigger or another controller.
        void OnPoke(Recorder r)
        {
            var live = animators.Where(a => !a.SceneObject.IsDestroyed).ToList();
            var target = live[pokes * 7 % live.Count];
            switch (pokes++ % 8)
            {
                case 0: target.SceneObject.SetActive(!target.SceneObject.ActiveSelf); break;
                case 1: target.Speed = 1.5f; break;
                case 2: target.SetTrigger("Go"); break;
                case 3: target.Controller = target.Controller == other ? rig : other; break;
                case 4 when live.Count > 12: target.SceneObject.Destroy(); break;
                case 5 when live.Count < 40: Make(); break;
                case 6: target.SetInteger("Mood", 3); break;
            }
        }

        for (int i = 0; i < 24; i++) Make();
        float[] steps = { 1f / 60f, 0.0625f, 0.02f, 0.35f };
        for (int frame = 0; frame < 400; frame++)
        {
            int ops = rng.Next(4);
            for (int k = 0; k < ops; k++)
            {
                var live = animators.Where(a => !a.SceneObject.IsDestroyed).ToList();
                var a = live[rng.Next(live.Count)];
                switch (rng.Next(19))
                {
                    case 0: a.SetTrigger("Go"); break;
                    case 1: a.SetBool("Fast", rng.Next(2) == 0); break;
                    case 2: a.SetFloat("Pace", rng.Next(5) * 0.5f - 0.5f); break;
                    case 3: a.SetInteger("Mood", rng.Next(4)); break;
                    case 4: a.SetBool("Ghost", rng.Next(3) == 0); break;
                    case 5: a.ResetTrigger("Go"); break;
                    case 6: a.ResetAllTriggers(); break;
                    case 7: a.Speed = rng.Next(5) * 0.5f - 0.5f; break;
                    case 8: a.UpdateMode = rng.Next(2) == 0 ? AnimatorUpdateMode.UnscaledTime : AnimatorUpdateMode.Normal; break;
                    case 9: a.Controller = rng.Next(3) switch { 0 => rig, 1 => other, _ => over }; break;
                    case 10: a.SceneObject.SetActive(!a.SceneObject.ActiveSelf); break;
                    case 11: if (live.Count > 12) a.SceneObject.Destroy(); break;
                    case 12: if (live.Count < 40) Make(); break;
                    // Some at an event's very time: a state just entered raises an event at its start.
                    case 13: a.Play(rng.Next(2) == 0 ? "Swing" : "Idle", 0, rng.Next(4) switch { 0 => 0f, 1 => 0.3f, 2 => 0.5f, _ => 0.7f }); break;
                    case 14: a.Play("Nod"); break;
                    case 15: a.SetLayerWeight(1, rng.Next(3) * 0.5f); break;
                    case 16: Time.TimeScale = rng.Next(3) * 0.5f; break;
                    case 17: over["Walk"] = AnimationClip.Make("Quick Walk", 0.2f + rng.Next(3) * 0.2f).AddEvent(0.1f, "Step"); break;
                    case 18: a.SetFloat("Ghost", 1f); break;
                }
            }
            runtime.StepFrames(1, steps[rng.Next(steps.Length)]);
            // Read from the store as it stands: asking an animator for its state would settle what
            // it was given (an override's clips), and every frame must be played on what the pass
            // knows alone. Every few frames the animators are asked too.
            var store = world.Layers.Items;
            foreach (var a in animators)
            {
                if (a.SceneObject.IsDestroyed) continue;
                var line = $"{frame} {a.SceneObject.Name}";
                var key = a.StateKey;
                for (int li = 0; li < key.Layers; li++)
                {
                    var ls = store[key.At + li];
                    line += $" | {ls.State} {BitConverter.SingleToInt32Bits(ls.Time):X8} {ls.Weight} {ls.Fresh}";
                    if (frame % 7 == 6) line += $" {a.GetCurrentState(li, out float t):X8} {BitConverter.SingleToInt32Bits(t):X8}";
                }
                trace.Add(line);
            }
        }
        Assert.True(pokes > 50, $"seed {seed}: only {pokes} pokes; the events hardly ran");
        return trace;
    }
}
