/*
 * Judges what the player can see from the UI draw list, not from component state. Both tests set
 * the screen size before Boot, play with scripted input to the moment in question, then build a
 * UIRenderList and let DrawnRects turn its commands into screen rectangles. The first compares the
 * pointer's rectangles with those of the prices. The second compares the mill bubble's rectangle
 * and opacity with the survivor's projected position. A draw list describes one moment, so it has
 * to be built again after the game has moved on.
 */
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.UI;
using Quillfen;
using Quillfen.Player;
using Quillfen.UI;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// What the player must see stays in sight, in the game booted from the start-up scene on the
/// screens a desktop player has most: the tutorial's pointer in the tent window leaves the
/// prices of the rows it does not point at readable, and the lumber mill's count lets the
/// survivor walking behind the mill be seen through it.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class SightLinesInPlayTests
{
    private const int Seed = 1;

    /// <summary>
    /// Width, then height. Both sizes are 16:9, so the two runs differ in pixel scale and not in
    /// the shape of the screen.
    /// </summary>
    public static TheoryData<int, int> Screens => new() { { 1280, 720 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_tutorials_pointer_in_the_tent_window_leaves_every_rows_price_readable(int width, int height)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        session.SetScreen(width, height);
        session.Boot();
        var script = new TutorialScript(session);
        script.Play(0, 9);
        script.BuildTheTent();
        session.Player.Idle(1.5f);
        var window = UIController.GetPage<UIPerksTable>()!;
        Assert.True(window.tutorialPointer!.ActiveInHierarchy, "the pointer is not shown");

        var list = new UIRenderList();
        list.Build(session.Runtime);
        var pointers = new List<UIRect>();
        var prices = new List<(UIRect At, string Text)>();
        foreach (ref readonly var c in list.Commands)
        {
            // Parts fainter than 0.3 count neither as pointer nor as price: one at 0.29 cannot
            // cover anything, one at 0.3 can.
            if (c.Color.A < 0.3f) continue;
            // The pointer is tested first, so whatever is drawn beneath its transform lands in
            // this list and cannot also be taken for a price.
            if (DrawnRects.Under(c.Graphic.Transform, window.tutorialPointer.Transform)) pointers.Add(DrawnRects.Of(list, c));
            else if (c.Kind == UIDrawKind.Text && c.Graphic.SceneObject.Name == "Price" && DrawnRects.Under(c.Graphic.Transform, window.Transform))
                prices.Add((DrawnRects.Of(list, c), c.Graphic is Text t ? new string(t.Chars) : ""));
        }
        Assert.NotEmpty(pointers);
        // With no pointer or no prices the overlap test would pass on empty lists; two prices mean
        // that at least one belongs to a row other than the one pointed at.
        Assert.True(prices.Count >= 2, $"{prices.Count} prices drawn");
        // No row is exempt, not even the one pointed at. A price with an empty rectangle has no
        // area to cover and is left out.
        var covered = prices.Where(p => !p.At.IsEmpty && pointers.Any(r => r.Overlaps(p.At))).Select(p => $"'{p.Text}' at ({p.At.X:0},{p.At.Y:0})").ToList();
        Assert.True(covered.Count == 0, "the pointer covers " + string.Join(", ", covered));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_mills_count_fades_while_the_survivor_walks_behind_the_mill_under_it_and_is_whole_again_in_front(int width, int height)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        session.SetScreen(width, height);
        SurvivorInPlayTests.PastTheTutorial(session, () =>
        {
            // Nothing left to pay makes the tent and the mill stand from the start. The save has
            // to say so before Boot builds the camp from it.
            var camp = GameSaveController.GeneralGameSave.CampSave!;
            camp.tentSave!.resourcesLeftToCompleteConstruction = 0;
            camp.isLumberMillEnabled = true;
            camp.lumberMillSave!.resourcesLeftToCompleteConstruction = 0;
        });
        session.Boot();
        var player = session.Player;
        var mill = CampBehaviour.LumberMill!;
        var bubble = mill.SceneObject.GetComponentInChildren<DialogBehaviour>()!;
        Assert.NotNull(bubble);
        var list = new UIRenderList();
        var camera = Islewake.Engine.Rendering.Camera.Main!;

        // The bubble as drawn this frame: its rectangle on the screen and its most opaque part.
        (UIRect At, float Alpha) Drawn()
        {
            list.Build(session.Runtime);
            // The bounds start inside out, so if no part of the bubble is drawn x0 stays above x1
            // and the answer is an empty rectangle with alpha 0.
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue, alpha = 0f;
            foreach (ref readonly var c in list.Commands)
            {
                if (!DrawnRects.Under(c.Graphic.Transform, bubble.Transform)) continue;
                var r = DrawnRects.Of(list, c);
                if (r.IsEmpty) continue;
                x0 = MathF.Min(x0, r.X); y0 = MathF.Min(y0, r.Y); x1 = MathF.Max(x1, r.XMax); y1 = MathF.Max(y1, r.YMax);
                // The highest alpha is kept, so the bubble counts as faded only when each of its
                // drawn parts is.
                alpha = MathF.Max(alpha, c.Color.A);
            }
            return (x0 > x1 ? new UIRect(0f, 0f, 0f, 0f) : UIRect.MinMax(x0, y0, x1, y1), alpha);
        }
        // The survivor's middle on the screen (top-left pixels).
        Vector2 Middle()
        {
            var p = camera.WorldToScreenPoint(SurvivorAt + new Vector3(0f, 0.9f, 0f));
            return new Vector2(p.X, p.Y);
        }

        player.Step("walk round to the far side of the mill");
        var millAt = Flat(mill.Transform.Position);
        // Going by the mill's side first leads the survivor round the building to its far side, at
        // positive z.
        player.WalkTo(millAt + new Vector3(3.5f, 0f, 0f), 0.6f, "beside the mill", 30f);
        // Along the mill's far side, behind it as the camera looks, the survivor passes under its count.
        int under = 0, hidden = 0;
        foreach (float x in new[] { 2f, 1f, 0f, -1f, -2f })
        {
            player.WalkTo(millAt + new Vector3(x, 0f, 2.2f), 0.5f, $"behind the mill at {x}", 20f);
            player.ReleaseStick();
            player.Idle(0.6f);
            var (at, alpha) = Drawn();
            var middle = Middle();
            // A stop where the bubble is not over the survivor's middle says nothing about hiding,
            // so it is not counted.
            if (at.IsEmpty || middle.X < at.X || middle.X > at.XMax || middle.Y < at.Y || middle.Y > at.YMax) continue;
            under++;
            if (alpha > 0.5f) hidden++;
        }
        // Without this check a walk that missed the bubble at all five stops would leave hidden at
        // 0 and pass.
        Assert.True(under > 0, "the survivor never stood under the mill's count behind the mill: the walk tells nothing");
        Assert.True(hidden == 0, $"the count hid the survivor at {hidden} of {under} places behind the mill");

        player.Step("come back in front of the mill");
        player.WalkTo(millAt + new Vector3(0f, 0f, -3f), 0.6f, "in front of the mill", 30f);
        player.ReleaseStick();
        player.Idle(0.6f);
        Assert.True(Drawn().Alpha > 0.95f, "the count stays faded with the survivor in front of the mill");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
