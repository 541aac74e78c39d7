using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The mission tracker as a player reads it through the tutorial and the first island's first
/// missions up to the gears for the air boat, in the game booted from the start-up scene: each finished task's strike-through
/// line and each task's text stay inside the panel that holds them, whenever it stands still.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class MissionPanelInPlayTests
{
    // Drawn boxes of glyphs are taken a little wider than the letters.
    private const float Room = 2f;

    private sealed class PanelWatch
    {
        public List<string> Faults { get; } = new();
        public int Struck { get; private set; }
        private readonly Dictionary<RectTransform, (float Min, float Max)> _before = new();

        public void Look(ScriptedPlayer player)
        {
            if (UIController.GamePage is not { } page || page.UIMission is not UIGame.UIMissionPanel tracker) return;
            string when = $"{player.SecondsPlayed:0.0} s, mission {MissionsController.CurrentMissionID}, '{player.StepName}'";
            if (tracker.missionPanel is { } panel && tracker.IsPanelOpened)
                for (int i = 0; i < tracker.VisibleSubmissionCount && i < tracker.Rows.Count; i++)
                    Check(panel, tracker.Rows[i], when);
            if (tracker.tutorRect is { } tutor && tutor.SceneObject.ActiveInHierarchy && tracker.tutorMission is { } row)
                Check(tutor, row, when);
        }

        private void Check(RectTransform panel, UIMissionTaskLabel row, string when)
        {
            var edges = Horizontal(panel);
            bool still = _before.TryGetValue(panel, out var was) && MathF.Abs(was.Min - edges.Min) < 0.5f && MathF.Abs(was.Max - edges.Max) < 0.5f;
            _before[panel] = edges;
            // Sliding, growing or pulsing, a panel is not read, nor off the screen; at rest everything in it stays inside.
            if (!still || panel.LocalScale != Vector3.One || edges.Min < 0f) return;
            if (row.strikethroughImage is { Enabled: true } strike && strike.RectTransform is { } line && line.SizeDelta.X > 0f)
            {
                Struck++;
                var at = Horizontal(line);
                if (at.Max > edges.Max + Room || at.Min < edges.Min - Room)
                    Add($"the strike-through of '{Text(row)}' runs from {at.Min:0} to {at.Max:0}, past the panel's {edges.Min:0} to {edges.Max:0} at {when}");
            }
            if (row.text?.RectTransform is { } words && Text(row).Length > 0)
            {
                var at = Horizontal(words);
                if (at.Max > edges.Max + Room)
                    Add($"the text '{Text(row)}' runs to {at.Max:0}, past the panel's right edge at {edges.Max:0} at {when}");
            }
        }

        private static string Text(UIMissionTaskLabel row) => row.text == null ? "" : new string(row.text.Chars);

        private void Add(string fault)
        {
            if (Faults.Count < 20 && !Faults.Contains(fault)) Faults.Add(fault);
        }

        // Where a rectangle is drawn across the screen, in pixels.
        private static (float Min, float Max) Horizontal(RectTransform rect)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            var cam = UIScreen.CameraFor(rect, null);
            float a = UIScreen.WorldToScreenPoint(cam, corners[0]).X, b = UIScreen.WorldToScreenPoint(cam, corners[2]).X;
            return (MathF.Min(a, b), MathF.Max(a, b));
        }
    }

    [Fact]
    public void Through_the_tutorial_and_the_first_missions_no_finished_task_is_struck_through_past_the_panel()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        var watch = new PanelWatch();
        session.Player.FrameWatch = watch.Look;
        session.Boot();
        new TutorialScript(session).PlayAll();
        new IslandStoryScript(session).PlayFrom(12f, 45f);
        Assert.True(watch.Struck > 100, $"only {watch.Struck} looks at a struck-through task");
        Assert.True(watch.Faults.Count == 0, string.Join("\n", watch.Faults));
    }
}
