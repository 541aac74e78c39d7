using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// Steps every floating text of a runtime in one pass after Update and the frame's routines. A
/// swing of the axe through a crowd starts hundreds of texts; a frame call apiece had each text
/// read its component, its curves, its rect and its transform from wherever they lay. Here a text's
/// flight is one entry of a flat array, walked in order, and the pass writes only what moves:
/// the text's rect (and its transform while it follows a target).
/// </summary>
/// <remarks>
/// Entries keep the order the texts began to float in. A text that stops (it ran its course or was
/// switched off) keeps its entry until the next pass begins, and floats again from that place if
/// it is started before then; otherwise the pass leaves its place empty. The empty places are
/// closed up, keeping the order, once they are most of the entries, so a text's entry does not
/// move (nor is its component touched) each time one ahead of it lands.
/// A text's step comes the frame after its start, whatever part of the frame that was in; the
/// last step applies the end values and switches the text off, which gives it back to its pool.
/// </remarks>
public sealed class FloatingTextStepper : EngineSystem
{
    // First of the after-Update work: where the texts' own Update calls were, before the
    // animators deliver the frame's hits (which start new texts).
    /// <inheritdoc />
    public override int Order => -3000;

    private struct Flight
    {
        public FloatingTextBehavior? Text;
        public RectTransform? Rect;
        public DoubleCurve XCurve;
        public AnimationCurve YCurve, ScaleCurve;
        public Transform? Follow;
        public Vector3 FollowOffset;
        public Vector2 Start;
        public float Time, Duration, MaxX, MaxScale, Blend, Side, Height;
        public int StartFrame;
        public bool Floating;
    }

    private Flight[] _flights = new Flight[64];

    private const int PrefetchAhead = 4;
    private int _count, _holes;

    /// <summary>Texts holding an entry: floating, or stopped since the last pass began.</summary>
    public int Count => _count - _holes;

    /// <summary>Texts floating now.</summary>
    public int FloatingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++) if (_flights[i].Floating) n++;
            return n;
        }
    }

    /// <summary>Starts a flight from its first values; a text that still holds an entry floats from its old place.</summary>
    internal void Launch(FloatingTextBehavior text, Vector2 start, float blend, float side, float height, int startFrame)
    {
        int slot = text.FlightSlot;
        if (slot < 0 || slot >= _count || !ReferenceEquals(_flights[slot].Text, text))
        {
            if (_count == _flights.Length) Array.Resize(ref _flights, _count * 2);
            slot = _count++;
            text.FlightSlot = slot;
        }
        ref var f = ref _flights[slot];
        f.Text = text;
        f.Start = start;
        f.Blend = blend;
        f.Side = side;
        f.Height = height;
        f.Time = 0f;
        f.StartFrame = startFrame;
        f.Floating = true;
        Copy(ref f, text);
    }

    /// <summary>Takes the text's movement values again (one of them was changed while it floats).</summary>
    internal void Refresh(FloatingTextBehavior text)
    {
        int slot = text.FlightSlot;
        if (slot >= 0 && slot < _count && ReferenceEquals(_flights[slot].Text, text)) Copy(ref _flights[slot], text);
    }

    private static void Copy(ref Flight f, FloatingTextBehavior text)
    {
        f.Rect = text.rectTransform;
        f.XCurve = text.xDoubleCurve;
        f.YCurve = text.yCurve;
        f.ScaleCurve = text.scaleCurve;
        f.Duration = text.duration;
        f.MaxX = text.maxX;
        f.MaxScale = text.maxScale;
        f.Follow = text.FollowTarget;
        f.FollowOffset = text.FollowOffset;
    }

    /// <summary>Ends the text's flight where it stands (the text was switched off).</summary>
    internal void Stop(FloatingTextBehavior text)
    {
        int slot = text.FlightSlot;
        if (slot >= 0 && slot < _count && ReferenceEquals(_flights[slot].Text, text)) _flights[slot].Floating = false;
    }

    /// <summary>Whether the text is floating.</summary>
    internal bool IsFloating(FloatingTextBehavior text)
    {
        int slot = text.FlightSlot;
        return slot >= 0 && slot < _count && ReferenceEquals(_flights[slot].Text, text) && _flights[slot].Floating;
    }

    /// <inheritdoc />
    protected override void AfterUpdate(float deltaTime) => Step(Time.FrameCount, Time.DeltaTime);

    private void Step(int frame, float deltaTime)
    {
        // Texts started during the pass (by what a text's switch-off sets off) are added past the
        // end and wait for the next pass, as their first step is the next frame's anyway.
        int end = _count;
        _lower.Forget();
        _upper.Forget();
        _height.Forget();
        _scale.Forget();
        for (int i = 0; i < end; i++)
        {
            // The texts' rects lie spread over the heap: each is asked for a few entries ahead.
            if (i + PrefetchAhead < end) _flights[i + PrefetchAhead].Rect?.Prefetch();
            ref var f = ref _flights[i];
            var text = f.Text;
            if (text == null) continue;
            if (!f.Floating)
            {
                // Stopped before this pass began and not started again: its place is left empty.
                // The text keeps its stale slot number, which no longer names its entry.
                f = default;
                _holes++;
                continue;
            }
            if (frame <= f.StartFrame) continue;
            try
            {
                Advance(ref f, deltaTime);
            }
            catch (Exception e)
            {
                Runtime.LogFailure(text, "Update", e);
            }
        }
        while (_count > 0 && _flights[_count - 1].Text == null) { _count--; _holes--; }
        // Texts land in about the order they started, so the empty places gather at the front:
        // they are closed up, keeping the order, once they are most of the entries.
        if (_holes > 16 && _holes > _count / 2) CloseHoles();
    }

    private void CloseHoles()
    {
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var text = _flights[i].Text;
            if (text == null) continue;
            if (kept != i)
            {
                _flights[kept] = _flights[i];
                text.FlightSlot = kept;
            }
            kept++;
        }
        Array.Clear(_flights, kept, _count - kept);
        _count = kept;
        _holes = 0;
    }

    // The texts of one swing through a crowd start in one frame, share a style and so stand at the
    // same point of the same curves at every step; they lie side by side in the entries. Each
    // curve's value is kept for the point it was read at and read again only when the next text
    // asks another curve or another point, within one pass.
    private Memo _lower, _upper, _height, _scale;

    private struct Memo
    {
        private AnimationCurve? _curve;
        private int _at;
        private float _value;

        public void Forget() => _curve = null;

        public float At(AnimationCurve curve, float p)
        {
            int at = BitConverter.SingleToInt32Bits(p);
            if (!ReferenceEquals(curve, _curve) || at != _at)
            {
                _value = curve.Evaluate(p);
                _curve = curve;
                _at = at;
            }
            return _value;
        }
    }

    private void Advance(ref Flight f, float deltaTime)
    {
        f.Time += deltaTime;
        float p = f.Duration > 0f ? f.Time / f.Duration : 1f;
        var rect = f.Rect;
        if (rect != null)
        {
            var x = f.XCurve;
            var lowerCurve = x.lowerCurve;
            var upperCurve = x.upperCurve;
            float lower = lowerCurve != null ? _lower.At(lowerCurve, p) : 0f;
            float upper = upperCurve != null ? _upper.At(upperCurve, p) : 0f;
            rect.AnchoredPosition = new Vector2(
                DoubleCurve.Blend(lower, upper, f.Blend) * f.MaxX * f.Side + f.Start.X,
                _height.At(f.YCurve, p) * f.Height + f.Start.Y);
            rect.LocalScale = new Vector3(_scale.At(f.ScaleCurve, p) * f.MaxScale);
        }
        var follow = f.Follow;
        if (follow != null && Component.Exists(follow)) f.Text!.Transform.Position = follow.Position + f.FollowOffset;

        if (f.Time >= f.Duration)
        {
            f.Floating = false;
            f.Follow = null;
            f.FollowOffset = Vector3.Zero;
            var text = f.Text!;
            text.Landed();
            text.SceneObject.SetActive(false);
        }
    }
}
