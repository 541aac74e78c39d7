using System.Globalization;
using System.Text;
using Islewake.Engine.Rendering;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// What a walk through the first-hour stage runs again and again on kept cases (the flights of the
/// items picked up into the backpack, the throws of what falls from a killed zombie, the drop's
/// wait, the ground circles of the loot props stepped into and out of): a kept case run again on
/// another item or from another place must move it as a case of its own would, so the walk shows,
/// frame by frame, what it showed when every run had a case of its own.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class KeptWalkTweensInPlayTests
{
    private const int StageZombies = 12;

    private static (List<string> Looks, string End) Play(bool freshEveryRun)
    {
        KeptTweens.FreshEveryRun = freshEveryRun;
        try
        {
            using var data = new ScenarioData();
            using var session = new GameSession(data.Path, seed: 1);
            var stage = FirstHourStage.Attach(0f, StageZombies);
            session.Boot();
            var player = session.Player;
            player.WaitUntil(() => stage.IsReady, 120f, "the stage");
            var recorder = new SceneObject("Look recorder").AddComponent<LookRecorder>();

            // Into each loot prop's circle and out again before it fills (the first one twice), then
            // on to the next; the items lying on the way fly into the backpack.
            var props = SceneObject.FindObjectsOfType<LootBehavior>().Where(l => l.SceneObject.ActiveInHierarchy).Take(3).ToList();
            Assert.NotEmpty(props);
            foreach (var prop in props.Take(1).Concat(props))
            {
                var circle = prop.interectionZone;
                player.WalkToward(() => prop.Transform.Position, () => circle.IsWaiting, $"into the circle of {prop.Name}");
                var ring = circle.zoneVisual!;
                player.WaitUntil(() => ring.Enabled && ring.Transform.LocalScale.X > 0.1f * circle.zoneRadius, 5f, $"the circle of {prop.Name} filling a little");
                player.WalkToward(() => prop.Transform.Position + new Vector3(12f, 0f, 0f), () => !circle.IsWaiting, $"out of the circle of {prop.Name}");
                player.Idle(0.6f);
            }
            // Zombies with loot killed where they stand, the nearest first: what they drop is thrown
            // out (on items picked up before, thrown again) and picked up.
            var here = PlayerBehaviour.Position;
            var killed = SceneObject.FindObjectsOfType<EnemyBehavior>().Where(e => e.IsActiveAndEnabled && !e.IsDying && e.loot != null && !stage.StageZombies.Contains(e))
                .OrderBy(e => Vector3.DistanceSquared(e.Transform.Position, here)).Take(3).ToList();
            Assert.NotEmpty(killed);
            foreach (var enemy in killed)
            {
                var at = enemy.Transform.Position;
                enemy.TakeDamage(1e9f);
                player.Idle(1.5f);
                player.WalkTo(at, 0.5f, "to what the zombie dropped");
                player.Idle(1.5f);
            }
            // The stage's items near the way back to the start.
            foreach (var item in stage.StageItems.Where(i => i.ActiveSelf).OrderBy(i => Vector3.DistanceSquared(i.Transform.Position, PlayerBehaviour.Position)).Take(6).ToList())
                player.WalkTo(item, 0.5f, $"onto {item.Name}", 20f);
            player.Idle(2f);
            Assert.Empty(session.Errors);
            Assert.True(recorder.Flights > 30, $"only {recorder.Flights} frames showed an item flying into the backpack");
            Assert.True(recorder.Circles > 10, $"only {recorder.Circles} frames showed a circle hiding");
            Assert.True(recorder.Throws > 10, $"only {recorder.Throws} frames showed an item thrown");
            Assert.True(recorder.Faults.Count == 0, string.Join("\n", recorder.Faults));
            return (recorder.Looks, recorder.Look());
        }
        finally
        {
            KeptTweens.FreshEveryRun = false;
        }
    }

    // After every frame: every dropped item and loot circle within reach of the survivor, where it
    // is, how big, how it shows; and what each run must do whatever its case: an item picked up
    // shrinks on its way into the backpack, and a circle fades smoothly from where it was.
    private sealed class LookRecorder : Component
    {
        private const float Reach = 14f;
        // A picked item is a sixth of its size when it reaches the backpack; a circle's hide fades it a little a frame.
        private const float Shrunk = 0.5f;
        private const float FadeStep = 0.15f;
        public readonly List<string> Looks = new();
        public readonly List<string> Faults = new();
        public int Flights, Circles, Throws;
        private readonly StringBuilder _look = new();
        private readonly Dictionary<ItemDropBehaviourBase, float> _smallest = new();
        private readonly Dictionary<LootBehavior, float> _alpha = new();
        private readonly Dictionary<ItemDropBehaviourBase, Vector3> _at = new();
        // An item on the ground or on its way out of a kill never moves this far in a frame.
        private const float Jump = 0.5f;
        // A circle grows by one fixed step's share of its wait a frame (a tenth of its size at most).
        private const float GrowStep = 0.1f;
        private readonly Dictionary<LootBehavior, float> _scale = new();

        private void Fault(string fault)
        {
            if (Faults.Count < 10) Faults.Add(fault);
        }

        protected override void LateUpdate()
        {
            var look = Look();
            if (Looks.Count == 0 || Looks[^1] != look) Looks.Add(look);
        }

        public string Look()
        {
            _look.Clear();
            var here = PlayerBehaviour.Position;
            var c = CultureInfo.InvariantCulture;
            _look.Append(c, $"survivor {here.X:F3},{here.Z:F3} logs {ResourcesController.GetAmount(Resource.Log)} gold {ResourcesController.GetAmount(Resource.Gold)} bones {ResourcesController.GetAmount(Resource.Bone)};");
            bool flying = false, hiding = false;
            foreach (var item in SceneObject.FindObjectsOfType<ItemDropBehaviourBase>(includeInactive: true))
            {
                var t = item.Transform;
                if (!item.SceneObject.ActiveSelf)
                {
                    _at.Remove(item);
                    if (_smallest.Remove(item, out var smallest) && smallest > Shrunk) Fault($"{item.Name} reached the backpack at scale {smallest:F3}");
                    continue;
                }
                if (item.IsPicked) _smallest[item] = MathF.Min(_smallest.GetValueOrDefault(item, float.MaxValue), t.LocalScale.X);
                else if (_at.TryGetValue(item, out var was))
                {
                    if (Vector3.Distance(was, t.Position) > Jump) Fault($"{item.Name} jumped from {was} to {t.Position} in a frame");
                    if (was != t.Position) Throws++;
                }
                if (item.IsPicked) _at.Remove(item);
                else _at[item] = t.Position;
                if (Vector3.Distance(t.Position, here) > Reach) continue;
                if (item.IsPicked) flying = true;
                _look.Append(c, $" {item.Name} {t.Position.X:F3},{t.Position.Y:F3},{t.Position.Z:F3} {t.LocalScale.X:F3} {t.EulerAngles.X:F1} {item.IsPicked};");
            }
            foreach (var prop in SceneObject.FindObjectsOfType<LootBehavior>())
            {
                if (prop.interectionZone.zoneVisual is not { } ring || Vector3.Distance(prop.Transform.Position, here) > Reach) continue;
                var scale = ring.Transform.LocalScale.X;
                // Shown outside its wait, a circle is hiding.
                if (ring.Enabled && !prop.interectionZone.IsWaiting) hiding = true;
                // (A hidden circle starts again from nothing.)
                if (prop.interectionZone.IsWaiting && ring.Enabled && _scale.TryGetValue(prop, out var smaller) && scale - smaller > GrowStep * prop.interectionZone.zoneRadius)
                    Fault($"{prop.Name}'s circle grew from {smaller:F3} to {scale:F3} in a frame");
                _scale[prop] = ring.Enabled ? scale : 0f;
                float alpha = ring.Enabled ? ring.Color.A : -1f;
                if (_alpha.TryGetValue(prop, out var before) && before >= 0f && alpha >= 0f && before - alpha > FadeStep) Fault($"{prop.Name}'s circle faded from {before:F3} to {alpha:F3} in a frame");
                _alpha[prop] = alpha;
                _look.Append(c, $" ring {prop.Name} {ring.Enabled} {scale:F4} {ring.Color.A:F4} {prop.interectionZone.Arc:F2} {prop.interectionZone.Progress:F3};");
            }
            if (flying) Flights++;
            if (hiding) Circles++;
            return _look.ToString();
        }
    }

    [Fact]
    public void A_walk_that_picks_up_steps_into_loot_circles_and_kills_looks_frame_by_frame_as_with_a_case_for_every_run()
    {
        var fresh = Play(freshEveryRun: true);
        var kept = Play(freshEveryRun: false);
        Assert.Equal(fresh.End, kept.End);
        Assert.Equal(fresh.Looks.Count, kept.Looks.Count);
        for (int i = 0; i < fresh.Looks.Count; i++)
            Assert.True(fresh.Looks[i] == kept.Looks[i], $"look {i} differs:\nfresh {fresh.Looks[i]}\nkept  {kept.Looks[i]}");
    }
}
