using Islewake.Engine.Input;
using Islewake.Engine.Navigation;
using Islewake.Engine.Platform;
using Islewake.Engine.UI;
using Quillfen;
using Quillfen.Player;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// Plays the game through the pointer alone, as a person at the mouse would: the floating stick
/// is a press in its area and a drag the way to go, held; a button is a click on its rectangle.
/// It reads the game to decide where to go and when a wait is over, never to make progress.
/// Every step that fails throws a <see cref="ScenarioStepFailed"/> naming the step, what it
/// waited for, where the survivor stood and what the game said about itself.
/// </summary>
internal sealed class ScriptedPlayer
{
    public const float FrameTime = 1f / 60f;

    // How often the stick is re-aimed while walking.
    private const int AimEveryFrames = 4;
    // How far the finger is dragged from where it went down: past the base's rim (about 90 pixels
    // at 1280 x 720), so the stick is at full tilt, and never out of the window.
    private const float DragPixels = 150f;
    // Closer than this to a path corner, the next corner is aimed at.
    private const float CornerReached = 0.6f;
    // How often a wait looks up for a window that came up meanwhile.
    private const int WindowCheckEveryFrames = 15;
    // A button that has not moved for this many frames has settled.
    private const int SettledFrames = 10;

    private readonly Runtime _runtime;
    private readonly Func<string> _describe;
    private readonly NavPath _path = new();

    // Where the survivor stood every half second of late (a minute's worth): the way back out of a
    // pocket of the ground that the walkable surface's ways do not lead out of.
    private readonly Queue<Vector3> _trail = new();
    private const int TrailLength = 120;
    private readonly NavPath _arrowPath = new();
    private Vector3? _arrowChecked;
    private bool _stickHeld;
    private bool _interrupting;
    private Vector2 _stickOrigin;

    /// <param name="describe">What the game shows of its progress (mission, wallet...), added to a failure's message.</param>
    public ScriptedPlayer(Runtime runtime, Func<string> describe)
    {
        _runtime = runtime;
        _describe = describe;
        _runtime.GetSystem<UiInputFeed>();
        Pointer.SetInWindow(true);
    }

    /// <summary>Where walks report their progress (every half second) when set: for looking into a failing script.</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>
    /// Asked before every re-aim of a walk and every quarter second of a wait: something that came
    /// up meanwhile (a window that opened as the survivor passed a building) is dealt with there,
    /// as a person would, and the answer says whether anything was done (a walk then carries on
    /// from where it is).
    /// </summary>
    public Func<bool>? Interruption { get; set; }

    /// <summary>
    /// Set, the frame in which the survivor falls ends whatever is being played (a walk, a wait, a
    /// press, frames played hands off) with a <see cref="SurvivorFell"/>, for a script that goes on
    /// from the game-over page; the frames it then lies dead end nothing more, so the page can be
    /// waited for. Unset, a fall is the caller's to see (a test that makes the survivor fall).
    /// </summary>
    public bool FallsEndWaits { get; set; }

    /// <summary>The step now running, for failure messages.</summary>
    public string StepName { get; private set; } = "boot";

    /// <summary>How often the survivor fell (lay dead) so far.</summary>
    public int Falls { get; private set; }

    private bool _lyingDead;

    /// <summary>Frames played so far.</summary>
    public long FramesPlayed { get; private set; }

    /// <summary>Seconds of game time played so far.</summary>
    public float SecondsPlayed => FramesPlayed * FrameTime;

    private static PointerState Pointer => InputSystem.Current.Pointer;

    private static Vector3 SurvivorPosition =>
        PlayerBehaviour.instance is { } p && Component.Exists(p) ? p.SceneObject.Transform.Position : new Vector3(float.NaN);

    /// <summary>Names the next part of the play-through.</summary>
    public void Step(string name)
    {
        StepName = name;
        StepLog?.Invoke($"{SecondsPlayed:0.0} s: {name}; {_describe()}");
        CheckQuestArrow(name);
    }

    // The quest arrow sends the player somewhere: the walkable surface must lead there from where
    // the survivor stands (to within this many metres of the target: a site or a bridge's pay
    // point stands at the edge of what can be walked on).
    private const float ArrowReach = 4f;

    /// <summary>
    /// Where the story shows the quest arrow, fails unless its target can be walked to from the
    /// survivor (skipped while there is no survivor on the surface: dead, riding, between islands).
    /// </summary>
    public void CheckQuestArrow(string step)
    {
        if (PlayerBehaviour.QuestTarget is not { } target || !NavSurface.IsBuilt) return;
        if (PlayerBehaviour.instance is not { } p || !Component.Exists(p) || p.State == PlayerState.Die) return;
        var from = p.SceneObject.Transform.Position;
        if (!NavSurface.CalculatePath(from, target, _arrowPath) || _arrowPath.CornerCount == 0) return;
        if (_arrowPath.Status == NavPathStatus.Complete) return;
        var end = _arrowPath.GetCorner(_arrowPath.CornerCount - 1);
        float off = Flat(end - target).Length();
        if (off <= ArrowReach) return;
        throw new ScenarioStepFailed(
            $"step '{step}': the quest arrow points at {Format(target)}, which cannot be walked to from the survivor at {Format(from)} " +
            $"(the nearest reachable point {Format(end)} is {off:0.0} m off); {_describe()}");
    }

    /// <summary>Where each step's start is told when set, with what the game shows then: for following a long play-through.</summary>
    public static Action<string>? StepLog { get; set; }

    /// <summary>When set, looks at the game after every frame (a test that reads what each frame shows).</summary>
    public Action<ScriptedPlayer>? FrameWatch { get; set; }

    /// <summary>Runs one frame of 1/60 s.</summary>
    public void Frame()
    {
        _runtime.StepFrames(1, FrameTime);
        FramesPlayed++;
        if (FramesPlayed % 30 == 0 && PlayerBehaviour.instance is { } walker && Component.Exists(walker)) _trail.Enqueue(walker.SceneObject.Transform.Position);
        while (_trail.Count > TrailLength) _trail.Dequeue();
        FrameWatch?.Invoke(this);
        bool dead = PlayerBehaviour.instance is { State: PlayerState.Die };
        bool fell = dead && !_lyingDead;
        if (fell)
        {
            Falls++;
            StepLog?.Invoke($"{SecondsPlayed:0.0} s: the survivor fell in '{StepName}': {FallSight()}");
        }
        _lyingDead = dead;
        // A target the story has just pointed at is checked once, in the frame it comes.
        if (PlayerBehaviour.QuestTarget != _arrowChecked)
        {
            _arrowChecked = PlayerBehaviour.QuestTarget;
            CheckQuestArrow(StepName);
        }
        if (fell && FallsEndWaits)
        {
            Pointer.SetButton(false);
            _stickHeld = false;
            throw new SurvivorFell(StepName);
        }
        if (StepLog != null && FramesPlayed % 1800 == 0) StepLog($"{SecondsPlayed:0.0} s: ... {StepName}; survivor at {Format(SurvivorPosition)}, {_describe()}");
    }

    // Where the survivor fell and what stood round it: whether a foe had come up to the fire's
    // seat, or had just come out of the ground beside the survivor.
    private const float FallSightRadius = 6f;

    private static string FallSight()
    {
        var at = SurvivorPosition;
        var foes = new List<string>();
        foreach (var foe in SceneObject.FindObjectsOfType<EnemyBehavior>())
        {
            if (!Component.Exists(foe) || !foe.SceneObject.ActiveInHierarchy || foe.IsDying) continue;
            float d = Flat(foe.Position - at).Length();
            if (d > FallSightRadius) continue;
            string came = foe.SpawnPosition == EnemyBehavior.NoSpawnPosition ? "out of a pod" : $"out {Flat(foe.SpawnPosition - at).Length():0.0} m off";
            foes.Add($"{foe.SceneObject.Name} {d:0.0} m off (came {came})");
        }
        var fire = CampBehaviour.Campfire;
        string seat = fire == null ? "no campfire"
            : $"the campfire {Flat(fire.Transform.Position - at).Length():0.0} m off{(PlayerBehaviour.instance?.ClosestCampfire == fire ? ", sitting at it" : "")}";
        return $"at {Format(at)}, {seat}; foes within {FallSightRadius:0} m: {(foes.Count > 0 ? string.Join(", ", foes) : "none")}";
    }

    /// <summary>Lets the game run with the hand off the mouse (but for closing windows that come up).</summary>
    public void Idle(float seconds)
    {
        ReleaseStick();
        for (int i = 0, n = FramesFor(seconds); i < n; i++)
        {
            if (i % WindowCheckEveryFrames == WindowCheckEveryFrames - 1) Interrupt();
            Frame();
        }
    }

    /// <summary>Runs frames (the pointer left as it is, windows that come up dealt with) until the condition holds; fails after the timeout.</summary>
    public void WaitUntil(Func<bool> condition, float timeoutSeconds, string what)
    {
        for (int i = 0, n = FramesFor(timeoutSeconds); i < n; i++)
        {
            if (condition()) return;
            if (i % WindowCheckEveryFrames == WindowCheckEveryFrames - 1) Interrupt();
            Frame();
        }
        if (!condition()) Fail($"waited {timeoutSeconds:0.#} s for {what}");
    }

    /// <summary>Walks to a fixed point of the ground.</summary>
    public void WalkTo(Vector3 target, float tolerance, string what, float timeoutSeconds = 60f) =>
        WalkTo(() => target, tolerance, what, timeoutSeconds);

    /// <summary>Walks to an object (following it if it moves).</summary>
    public void WalkTo(SceneObject target, float tolerance, string what, float timeoutSeconds = 60f) =>
        WalkTo(() => target.Transform.Position, tolerance, what, timeoutSeconds);

    /// <summary>
    /// Walks until the survivor stands within the tolerance of the target (on the ground plane),
    /// then lets go of the stick. Steers along the walkable surface's path where there is one and
    /// straight at the target otherwise; stuck against something, it sidesteps for a moment.
    /// </summary>
    public void WalkTo(Func<Vector3> target, float tolerance, string what, float timeoutSeconds = 60f) =>
        Walk(target, () => Flat(SurvivorPosition - target()).Length() <= tolerance, $"reach {what} (within {tolerance:0.##} m)", timeoutSeconds);

    /// <summary>
    /// Walks toward the target until the condition holds (the target itself need not be reached),
    /// then lets go. Without <paramref name="failOnTimeout"/> the walk simply ends at the timeout.
    /// </summary>
    public void WalkToward(Func<Vector3> target, Func<bool> until, string what, float timeoutSeconds = 60f, bool failOnTimeout = true) =>
        Walk(target, until, what, timeoutSeconds, failOnTimeout);

    private void Walk(Func<Vector3> target, Func<bool> arrived, string what, float timeoutSeconds, bool failOnTimeout = true)
    {
        int frames = FramesFor(timeoutSeconds);
        var lastCheck = SurvivorPosition;
        Vector3? backOut = null;
        int sidestep = 0;
        float sideSign = 1f;
        for (int i = 0; i < frames; i++)
        {
            if (arrived())
            {
                ReleaseStick();
                return;
            }
            if (i % AimEveryFrames == 0)
            {
                if (Interrupt())
                {
                    Trace?.Invoke("interrupted");
                    lastCheck = SurvivorPosition;
                    sidestep = 0;
                }
                var here = SurvivorPosition;
                if (backOut is { } back && Flat(back - here).Length() < 0.5f) backOut = null;
                var direction = Flat((backOut ?? NextWaypoint(here, target())) - here);
                if (sidestep > 0)
                {
                    direction = new Vector3(-direction.Z, 0f, direction.X) * sideSign + direction * 0.3f;
                    sidestep -= AimEveryFrames;
                }
                Aim(direction);
                if (Trace != null && i % 30 == 0)
                    Trace($"{SecondsPlayed:0.0} s walking to {Format(target())}: at {Format(here)}, aiming {Format(direction)}, state {PlayerBehaviour.instance?.State}, stick {PlayerBehaviour.Joystick?.Direction}");
            }
            // Every second: hardly moved while steering means something is in the way.
            if (i % 60 == 59)
            {
                var here = SurvivorPosition;
                if (Flat(here - lastCheck).Length() < 0.3f && sidestep <= 0 && _stickHeld)
                {
                    // Stuck where no way leads on toward a target far off: back the way the survivor came.
                    if (backOut == null && Flat(target() - here).Length() > 3f && InAPocket(here, target())) backOut = WayOut(target());
                    // A press that went down on something else (a window on its way out over the
                    // stick) steers nothing: the finger is lifted and put down again.
                    ReleaseStick();
                    sidestep = 30;
                    sideSign = -sideSign;
                }
                lastCheck = here;
            }
            Frame();
        }
        ReleaseStick();
        if (failOnTimeout && !arrived()) Fail($"walked {timeoutSeconds:0.#} s and did not {what}; target at {Format(target())}");
    }

    // What comes up is dealt with once at a time: closing a window waits, and that wait must not
    // start closing it again.
    private bool Interrupt()
    {
        if (Interruption == null || _interrupting) return false;
        _interrupting = true;
        try { return Interruption(); }
        finally { _interrupting = false; }
    }

    // The first corner of the walkable path that is not under the survivor's feet; the target itself when there is no path.
    private Vector3 NextWaypoint(Vector3 from, Vector3 to)
    {
        if (!NavSurface.IsBuilt || !NavSurface.CalculatePath(from, to, _path) || _path.CornerCount < 2) return to;
        var corners = _path.Corners;
        for (int i = 1; i < corners.Length; i++)
            if (Flat(corners[i] - from).Length() > CornerReached) return corners[i];
        return to;
    }

    // The surface's way toward the target ends where the survivor stands.
    private bool InAPocket(Vector3 here, Vector3 target) =>
        NavSurface.IsBuilt && NavSurface.CalculatePath(here, target, _path) && _path.Status == NavPathStatus.Partial
        && _path.CornerCount > 0 && Flat(_path.GetCorner(_path.CornerCount - 1) - here).Length() < 1f;

    // The latest place on the survivor's trail from which the surface's way reaches the target.
    private Vector3? WayOut(Vector3 target)
    {
        foreach (var at in _trail.Reverse())
            if (NavSurface.CalculatePath(at, target, _path) && _path.Status == NavPathStatus.Complete) return at;
        return null;
    }

    /// <summary>Holds the stick tilted fully toward a ground direction (x right, z up the screen); a zero direction lets go.</summary>
    public void Aim(Vector3 groundDirection)
    {
        var d = new Vector2(groundDirection.X, groundDirection.Z);
        if (d.LengthSquared() < 1e-8f)
        {
            ReleaseStick();
            return;
        }
        d = Vector2.Normalize(d);
        if (!_stickHeld)
        {
            _stickOrigin = StickPress;
            Pointer.SetPosition(_stickOrigin);
            Pointer.SetButton(true);
            _stickHeld = true;
            Frame();
        }
        // Screen pixels grow downward, the ground's z grows up the screen.
        Pointer.SetPosition(_stickOrigin + new Vector2(d.X, -d.Y) * DragPixels);
    }

    /// <summary>
    /// Moves the finger that holds the stick to a point given in screen pixels from where it went
    /// down (x right, y down the screen), without lifting it; fails when the stick is not held.
    /// </summary>
    public void MoveHeldFinger(Vector2 fromPress)
    {
        if (!_stickHeld) Fail("the finger was to move on the stick, but the stick is not held");
        Pointer.SetPosition(_stickOrigin + fromPress);
    }

    /// <summary>
    /// Puts the finger on the stick and keeps it there without a drag until the condition holds:
    /// the survivor stands, and as it is being steered its bow does not shoot. Fails after the timeout.
    /// </summary>
    public void HoldStillUntil(Func<bool> condition, float timeoutSeconds, string what)
    {
        ReleaseStick();
        _stickOrigin = StickPress;
        Pointer.SetPosition(_stickOrigin);
        Pointer.SetButton(true);
        _stickHeld = true;
        try { WaitUntil(condition, timeoutSeconds, what); }
        finally { ReleaseStick(); }
    }

    /// <summary>Lifts the finger from the stick (nothing when it is not held).</summary>
    public void ReleaseStick()
    {
        if (!_stickHeld) return;
        Pointer.SetButton(false);
        _stickHeld = false;
        Frame();
    }

    /// <summary>Turns the mouse wheel over a UI screen point (origin bottom left), one notch a frame; positive is away from the player.</summary>
    public void Wheel(Vector2 at, int notches)
    {
        ReleaseStick();
        Pointer.SetPosition(UIScreen.ToTopLeft(at, Screen.Height));
        Frame();
        for (int i = 0; i < Math.Abs(notches); i++)
        {
            Pointer.AddScroll(Math.Sign(notches));
            Frame();
        }
    }

    /// <summary>Drags the pointer from one UI screen point to another (origin bottom left) over a few tenths of a second, as a finger pushes a list.</summary>
    public void DragPointer(Vector2 from, Vector2 to, float seconds = 0.4f)
    {
        ReleaseStick();
        Pointer.SetPosition(UIScreen.ToTopLeft(from, Screen.Height));
        Frame();
        Pointer.SetButton(true);
        Frame();
        int frames = FramesFor(seconds);
        for (int i = 1; i <= frames; i++)
        {
            Pointer.SetPosition(UIScreen.ToTopLeft(Vector2.Lerp(from, to, i / (float)frames), Screen.Height));
            Frame();
        }
        Pointer.SetButton(false);
        Frame();
    }

    /// <summary>Presses the back key (Escape) for a frame and lets it go the next, as a person taps it.</summary>
    public void PressBack()
    {
        InputSystem.Current.Keyboard.SetKey(Key.Escape, true);
        Frame();
        InputSystem.Current.Keyboard.SetKey(Key.Escape, false);
        Frame();
    }

    // Low in the middle of the screen: inside the stick's area, clear of the HUD's buttons.
    private static Vector2 StickPress => new(Screen.Width * 0.5f, Screen.Height * 0.72f);

    /// <summary>
    /// Clicks a button in the middle of its rectangle (press one frame, release the next), once it
    /// stands still on the screen and takes clicks, as a person waits for a window to settle.
    /// Fails when the click would land on something else or does not reach the button. With
    /// <paramref name="tap"/> the press and the release both come before the same frame, as a
    /// touchpad's tap or a quick click reaches the game.
    /// </summary>
    public void Press(Button button, string what, float settleTimeoutSeconds = 3f, bool tap = false)
    {
        var (clicks, centre) = ClickOnceSettled(button, what, settleTimeoutSeconds, greyedOut: false, tap);
        if (clicks == 0) Fail($"pressing {what}: the click at {centre} did not reach the button");
    }

    /// <summary>
    /// Clicks a button as <see cref="Press"/> does, unless, while it is waited for to settle,
    /// <paramref name="giveUpWhen"/> comes to hold (a window that came up over it): then nothing is
    /// clicked and the answer is false, for the caller to deal with that first and try again.
    /// </summary>
    public bool PressUnless(Func<bool> giveUpWhen, Button button, string what, float settleTimeoutSeconds = 3f)
    {
        var (clicks, centre) = ClickOnceSettled(button, what, settleTimeoutSeconds, greyedOut: false, tap: false, giveUpWhen);
        if (clicks < 0) return false;
        if (clicks == 0) Fail($"pressing {what}: the click at {centre} did not reach the button");
        return true;
    }

    /// <summary>
    /// Clicks a greyed-out button in the middle of its rectangle once it stands still on the screen
    /// where a click lands on it, as a person tries what a window shows: fails when the button
    /// takes the click after all.
    /// </summary>
    public void PressGreyedOut(Button button, string what, float settleTimeoutSeconds = 3f)
    {
        var (clicks, _) = ClickOnceSettled(button, what, settleTimeoutSeconds, greyedOut: true, tap: false);
        if (clicks > 0) Fail($"pressing {what}: the greyed-out button took the click");
    }

    // Waits for the button to stand still where a click lands on it, taking clicks or greyed out
    // as asked, then clicks its middle (a tap: press and release before one frame): answers the
    // clicks it took and where it was clicked, or -1 clicks when it gave up without a click.
    private (int Clicks, Vector2 Centre) ClickOnceSettled(Button button, string what, float settleTimeoutSeconds, bool greyedOut, bool tap, Func<bool>? giveUpWhen = null)
    {
        ReleaseStick();
        var centre = ButtonCentre(button);
        int still = 0;
        for (int i = 0, n = FramesFor(settleTimeoutSeconds); i < n && still < SettledFrames; i++)
        {
            Frame();
            if (giveUpWhen?.Invoke() == true) return (-1, centre);
            var now = ButtonCentre(button);
            // Something on its way out over the button (a window sliding away) is waited for too.
            still = Vector2.Distance(now, centre) < 0.5f && button.IsActiveAndEnabled && button.IsInteractable() != greyedOut && LandsOn(button, now) ? still + 1 : 0;
            centre = now;
        }
        if (still < SettledFrames)
            Fail(greyedOut ? $"pressing {what}: the greyed-out button did not settle on the screen within {settleTimeoutSeconds:0.#} s"
                : $"pressing {what}: the button did not settle on the screen and take clicks within {settleTimeoutSeconds:0.#} s");

        // What the finger would land on: the button itself or something inside it, not a cover over it.
        if (EventSystem.Current is not { } events || !events.Raycast(centre, out var hit)) Fail($"pressing {what}: nothing catches a click at {centre}");
        else
        {
            var target = hit.SceneObject?.Transform;
            while (target != null && target != button.Transform) target = target.Parent;
            if (target == null) Fail($"pressing {what}: a click at {centre} lands on '{PathOf(hit.SceneObject?.Transform)}', not on the button");
        }

        int clicks = 0;
        void Count() => clicks++;
        button.OnClick.AddListener(Count);
        try
        {
            Pointer.SetPosition(UIScreen.ToTopLeft(centre, Screen.Height));
            Frame();
            Pointer.SetButton(true);
            if (!tap) Frame();
            Pointer.SetButton(false);
            Frame();
            if (tap) Frame();
        }
        finally { button.OnClick.RemoveListener(Count); }
        return (clicks, centre);
    }

    // Whether a click there reaches the button (or something inside it), not a cover over it.
    private static bool LandsOn(Button button, Vector2 at)
    {
        if (EventSystem.Current is not { } events || !events.Raycast(at, out var hit)) return false;
        var target = hit.SceneObject?.Transform;
        while (target != null && target != button.Transform) target = target.Parent;
        return target != null;
    }

    private static string PathOf(Transform? t)
    {
        var names = new List<string>();
        for (; t != null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    // The middle of a button's rectangle as a UI screen point (origin bottom left).
    private static Vector2 ButtonCentre(Button button)
    {
        var rect = (RectTransform)button.Transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var cam = UIScreen.CameraFor(rect, null);
        return (UIScreen.WorldToScreenPoint(cam, corners[0]) + UIScreen.WorldToScreenPoint(cam, corners[2])) / 2f;
    }

    /// <summary>Throws the step's failure with what the game showed.</summary>
    public void Fail(string what) =>
        throw new ScenarioStepFailed($"step '{StepName}' failed at {SecondsPlayed:0.0} s of play: {what}. Survivor at {Format(SurvivorPosition)}; {_describe()}");

    private static int FramesFor(float seconds) => Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime));

    public static string Format(Vector3 v) => $"({v.X:0.0}, {v.Y:0.0}, {v.Z:0.0})";
}
