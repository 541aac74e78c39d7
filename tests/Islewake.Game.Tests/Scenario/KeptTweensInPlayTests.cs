using System.Globalization;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;
using Quillfen.UI;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The owners that run their kept tween cases again (the resource counters' slides, pops and
/// timers, the backpack's punch) through the first chopping of a new game: a case its owner runs
/// again must never be stopped or steered through a handle left from an earlier run, so the game
/// shows, frame by frame, what it showed when every run had a case of its own.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class KeptTweensInPlayTests
{
    // The counters' and the backpack's look after every frame of the new game's first two steps
    // (each change once); the trees chopped give logs one after another, each flying into the
    // backpack (a punch) and moving the wood counter (a slide in, a pop, a hide timer, a slide out).
    private static (List<string> Looks, List<string> Milestones) Play(bool freshEveryRun)
    {
        KeptTweens.FreshEveryRun = freshEveryRun;
        try
        {
            using var data = new ScenarioData();
            using var session = new GameSession(data.Path, seed: 1);
            session.Boot();
            var recorder = new SceneObject("Look recorder").AddComponent<LookRecorder>();
            var script = new TutorialScript(session);
            script.Play(0, 1);
            Assert.True(ResourcesController.GetAmount(Resource.Log) > 1, "the chopping gave fewer than two logs");
            session.Player.Idle(6f);
            Assert.Empty(session.Errors);
            return (recorder.Looks, script.Milestones);
        }
        finally
        {
            KeptTweens.FreshEveryRun = false;
        }
    }

    private sealed class LookRecorder : Component
    {
        public readonly List<string> Looks = new();

        protected override void LateUpdate()
        {
            var page = SceneObject.FindObjectsOfType<UIGame>().SingleOrDefault();
            var backpack = PlayerBehaviour.CharacterSkin?.BackpackOrigin;
            if (page?.resourcesContainer == null || backpack == null) return;
            var look = string.Join(" ", page.resourcesContainer.uiResourcesLabel.Select(label => label.LabelRect is { } rect
                ? string.Create(CultureInfo.InvariantCulture, $"{label.Resource}:{rect.SceneObject.ActiveSelf}/{rect.AnchoredPosition.X:F2},{rect.AnchoredPosition.Y:F2}/{rect.LocalScale.X:F4}/{label.LabelText?.Content}")
                : "")) + string.Create(CultureInfo.InvariantCulture, $" backpack {backpack.LocalScale.X:F4}");
            if (Looks.Count == 0 || Looks[^1] != look) Looks.Add(look);
        }
    }

    [Fact]
    public void The_counters_and_the_backpack_look_frame_by_frame_as_they_did_with_a_case_for_every_run()
    {
        var fresh = Play(freshEveryRun: true);
        var kept = Play(freshEveryRun: false);
        Assert.True(fresh.Looks.Count(l => !l.EndsWith("backpack 1.0000", StringComparison.Ordinal)) > 2, "the backpack never punched");
        Assert.Equal(fresh.Milestones, kept.Milestones);
        Assert.Equal(fresh.Looks, kept.Looks);
        // At rest: no pop or slide was left half way.
        Assert.EndsWith("backpack 1.0000", kept.Looks[^1], StringComparison.Ordinal);
        Assert.DoesNotContain("/1.0", kept.Looks[^1].Replace("/1.0000/", "/", StringComparison.Ordinal), StringComparison.Ordinal);
    }
}
