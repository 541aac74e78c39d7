using Islewake.Engine.Rendering;
using Islewake.Engine.UI;
using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.UI;
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// A new game played by pointer through the tutorial and on into the first island's story, its
/// frames read as the UI draws them at 1280 x 720: nothing the world gives the player to read (a
/// bubble, a bar, a number) is drawn under a piece of the HUD or outside its own canvas's
/// rectangle, and no two pieces of the HUD meet.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class HudInPlayTests
{
    private const int Seed = 1;

    /// <summary>Looks at every few frames of a play and keeps what it finds wrong, with where and when.</summary>
    private sealed class HudWatch
    {
        private const int EveryFrames = 6;
        // Less opaque than this, a graphic neither hides what is under it nor is there to read.
        private const float Faint = 0.3f;
        private readonly UIRenderList _list = new();
        private readonly List<(Transform Piece, UIRect At, string What)> _hud = new();
        private readonly List<(UIRect At, string What)> _world = new();
        private UIRect _screen;

        public List<string> Faults { get; } = new();
        public int Looks { get; private set; }

        public void Look(ScriptedPlayer player)
        {
            if (player.FramesPlayed % EveryFrames != 0 || UIController.GamePage is not { } page) return;
            // A window over the HUD covers the world and the HUD alike.
            if (UIController.IsAnyWindowOpen() || page.UISpecialItemPopUp.IsShown) return;
            Looks++;
            var runtime = Runtime.Require();
            _screen = new UIRect(0f, 0f, runtime.Device.ScreenWidth, runtime.Device.ScreenHeight);
            _list.Build(runtime);
            _hud.Clear();
            _world.Clear();
            foreach (ref readonly var c in _list.Commands)
            {
                if (c.IsEffect || c.Color.A < Faint) continue;
                // What lies past the screen's edges (a button waiting off it) shows nowhere.
                var at = UIRect.Intersect(DrawnRects.Of(_list, c), _screen);
                if (at.IsEmpty) continue;
                if (c.WorldSpace)
                {
                    _world.Add((at, Name(c.Graphic.Transform, 3)));
                    // The HUD tells from a label's canvas alone whether it may reach under a piece.
                    if (!Holds(c.Canvas.RootCanvas, at)) Add($"{Name(c.Graphic.Transform, 3)} drawn at {at} outside its canvas at {Own(c.Canvas.RootCanvas)}");
                    continue;
                }
                var piece = DrawnRects.PieceOf(c.Graphic.Transform, page.Transform);
                // The stick is where the finger is; a glow, or the mission panel's pulse or a
                // counter's (the ring that swells round it when a payment finds it short), is
                // light round a piece, not a piece.
                if (piece == null || page.floatingJoystick != null && DrawnRects.Under(page.floatingJoystick.Transform, piece) || c.Sprite?.Name == "SoftCircle") continue;
                if (piece.SceneObject.Name == "Mission Highlights" || c.Graphic.SceneObject.Name.StartsWith("Pulse ", StringComparison.Ordinal)) continue;
                _hud.Add((piece, at, piece.SceneObject.Name + "/" + c.Graphic.SceneObject.Name));
            }
            string when = $"{player.SecondsPlayed:0.0} s, mission {MissionsController.CurrentMissionID}, '{player.StepName}'";
            foreach (var w in _world)
                foreach (var h in _hud)
                    if (Meet(w.At, h.At)) Add($"{w.What} drawn under {h.What} at {when}");
            // Pieces meet only at rest: one sliding in or out may pass behind another on its way.
            _moved.Clear();
            foreach (var h in _hud)
                _now[h.Piece] = _now.TryGetValue(h.Piece, out var r) && _moved.Add(h.Piece) ? Union(r, h.At) : h.At;
            _moved.Clear();
            foreach (var (piece, at) in _now)
                if (!_before.TryGetValue(piece, out var was) || !Same(was, at)) _moved.Add(piece);
            (_before, _now) = (_now, _before);
            _now.Clear();
            for (int i = 0; i < _hud.Count; i++)
                for (int j = i + 1; j < _hud.Count; j++)
                    if (_hud[i].Piece != _hud[j].Piece && !_moved.Contains(_hud[i].Piece) && !_moved.Contains(_hud[j].Piece) && Meet(_hud[i].At, _hud[j].At))
                        Add($"{_hud[i].What} meets {_hud[j].What} at {when}");
        }

        private Dictionary<Transform, UIRect> _before = new(), _now = new();
        private readonly HashSet<Transform> _moved = new();

        // Room for the drawn boxes of glyphs, which are taken a little wider than the letters.
        private const float GlyphRoom = 3f;

        private static bool Holds(Canvas canvas, UIRect drawn)
        {
            var own = Own(canvas);
            return drawn.X >= own.X - GlyphRoom && drawn.Y >= own.Y - GlyphRoom && drawn.XMax <= own.XMax + GlyphRoom && drawn.YMax <= own.YMax + GlyphRoom;
        }

        // Where the canvas's own rectangle is drawn, in top-left screen pixels.
        private static UIRect Own(Canvas canvas)
        {
            var rect = canvas.RectTransform;
            var r = rect.Rect;
            var camera = Camera.Main!;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int i = 0; i < 4; i++)
            {
                var p = camera.WorldToScreenPoint(rect.TransformPoint(new Vector3(i < 2 ? r.XMin : r.XMax, i % 2 == 0 ? r.YMin : r.YMax, 0f)));
                x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
                y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
            }
            return UIRect.MinMax(x0, y0, x1, y1).Offset(canvas.ScreenOffset);
        }

        private static UIRect Union(UIRect a, UIRect b) => UIRect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax));

        private static bool Same(UIRect a, UIRect b) => MathF.Abs(a.X - b.X) < 0.5f && MathF.Abs(a.Y - b.Y) < 0.5f && MathF.Abs(a.XMax - b.XMax) < 0.5f && MathF.Abs(a.YMax - b.YMax) < 0.5f;

        private static bool Meet(UIRect a, UIRect b) => a.Overlaps(UIRect.MinMax(b.X + 1f, b.Y + 1f, b.XMax - 1f, b.YMax - 1f));

        private void Add(string fault)
        {
            if (Faults.Count < 40) Faults.Add(fault);
        }

        private static string Name(Transform? t, int depth)
        {
            var names = new List<string>();
            for (; t != null && names.Count < depth; t = t.Parent) names.Add(t.SceneObject.Name);
            return string.Join(" < ", names);
        }
    }

    [Fact]
    public void Through_the_tutorial_and_the_camp_nothing_to_read_lies_under_the_HUD_or_off_its_canvas_and_its_pieces_never_meet()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, Seed);
        var watch = new HudWatch();
        session.Player.FrameWatch = watch.Look;
        session.Boot();
        new TutorialScript(session).PlayAll();
        new IslandStoryScript(session).PlayFrom(12f, 14f);
        Assert.True(watch.Looks > 1000, $"only {watch.Looks} frames were looked at");
        Assert.True(watch.Faults.Count == 0, string.Join("\n", watch.Faults));
    }
}
