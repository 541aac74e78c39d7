/*
 * Spins a few text rows and reports which text stops in the middle. Init builds the rows, a
 * SetLoopedText overload loads the texts and puts the rows in their slots, and StartRoulette
 * starts Moving, which slows the rows, settles them and raises OnRouletteFinished with an index
 * into the loaded texts. Two arrays run in step, top row first: rouletteTexts holds the rows and
 * rowTextIndex the text each one shows, so both must be reordered together. Fades and the reward
 * count-up are kept in _tweens, which the next fill kills.
 */
using System.Collections;
using System.Globalization;
using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// A vertical roulette of texts: its rows run down, the bottom one wrapping to the top with the
/// next text, slowing until one text settles in the middle row. It runs on the tween scheduler's
/// routine host in unscaled time, so it spins while the game is paused.
/// </summary>
public class TextRoulette
{
    public delegate void OnRouletteFinishedCallback(int resultIndex);

    public Template? textPrefab;
    public RectTransform? textContainer;
    public float disableYPosition = -100f;
    /// <summary>
    /// The second slot lies at Y 0 whatever the container's height, so -40 lets the middle row run
    /// 40 units past it before the rows are pulled back.
    /// </summary>
    public float disableRevertYPosition = -40f;
    /// <summary>
    /// Times speedMultiplier this gives units a second, and it falls by 1 each second: from 4 to
    /// 0.8 takes 3.2 seconds, or 800 down to 160 units a second.
    /// </summary>
    public float startSpeed = 4f;
    public float minSpeed = 0.8f;
    public float speedMultiplier = 200f;
    public float reversDuration = 0.5f;
    public Ease.Type reversEasing = Ease.Type.BackOut;
    public Color activeColor = Color.White;
    public Color disabledColor = new(1f, 1f, 1f, 0.4f);
    public Color multipliedRewardColor = Color.Hex("#FFB900");
    public float disableFontSize = 50f;
    public float activeFontSize = 65f;
    public AnimationCurve animationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    private Text[] rouletteTexts = Array.Empty<Text>();
    private int[] rowTextIndex = Array.Empty<int>();
    private int textAmount;
    private float minPosition, maxPosition, textOffset, textHeight;
    private int loopedTextIndex = -1;
    private string[] loopedText = Array.Empty<string>();
    private bool isRouletteActive;
    private Coroutine? movingCoroutine;
    private readonly List<TweenCase> _tweens = new();

    public event OnRouletteFinishedCallback? OnRouletteFinished;

    public RectTransform? TextContainer => textContainer;
    public bool IsRouletteActive => isRouletteActive;
    public IReadOnlyList<Text> Rows => rouletteTexts;

    /// <summary>The row in the middle, whose text is the result.</summary>
    public Text? MiddleRow => rouletteTexts.Length > 1 ? rouletteTexts[1] : rouletteTexts.Length == 1 ? rouletteTexts[0] : null;

    /// <summary>
    /// Builds the rows, at least one. Slots are half the container's height apart: for a height of
    /// 120, rows 0, 1 and 2 stand at 60, 0 and -60. Filling and spinning work on these rows, so
    /// this runs first.
    /// </summary>
    public void Init(int textAmount)
    {
        this.textAmount = Math.Max(1, textAmount);
        float h = textContainer?.Rect.Height ?? 0f;
        textHeight = h;
        textOffset = h / 2f;
        rouletteTexts = new Text[this.textAmount];
        rowTextIndex = new int[this.textAmount];
        for (int i = 0; i < this.textAmount; i++)
        {
            var row = textPrefab != null ? textPrefab.Instantiate(textContainer) : MakeRow();
            row.Name = "RouletteText_" + i.ToString("00", CultureInfo.InvariantCulture);
            var t = row.Transform;
            t.LocalScale = Vector3.One;
            t.LocalRotation = Quaternion.Identity;
            t.LocalPosition = Vector3.Zero;
            if (t is RectTransform rect) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X - 30f, Slot(i));
            rouletteTexts[i] = row.GetComponent<Text>() ?? row.AddComponent<Text>();
            Restyle(rouletteTexts[i]);
        }
        // The first and last slots, 60 and -60 for that height and three rows; the range is
        // negative, so the styling fraction grows downwards.
        minPosition = textOffset;
        maxPosition = h - textOffset * this.textAmount;
    }

    private SceneObject MakeRow()
    {
        var rect = new RectTransform();
        var row = new SceneObject("Roulette Text", rect);
        rect.SetParent(textContainer, false);
        rect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(textContainer?.Rect.Width ?? 200f, textOffset));
        var text = row.AddComponent<Text>();
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        return row;
    }

    private float Slot(int i) => textHeight - textOffset * (i + 1);

    /// <summary>
    /// Blends colour and font size by height, through the curve: with marks 60 and -60, a row at Y
    /// 0 gives (0 - 60) / -120 = 0.5. Rows beyond the marks are clamped to the ends.
    /// </summary>
    private void Restyle(Text text)
    {
        if (text.RectTransform is not { } rect) return;
        float range = maxPosition - minPosition;
        float u = range == 0f ? 0f : Mathf.Clamp01((rect.AnchoredPosition.Y - minPosition) / range);
        float t = animationCurve.Evaluate(u);
        text.Color = Color.Lerp(disabledColor, activeColor, t);
        text.FontSize = Mathf.Lerp(disableFontSize, activeFontSize, t);
    }

    /// <summary>
    /// Each value becomes the text at the same index, so the reported result can index the caller's
    /// array. The random starting point varies which texts the rows begin with.
    /// </summary>
    public void SetLoopedText(int[] values)
    {
        var texts = new string[values.Length];
        for (int i = 0; i < values.Length; i++) texts[i] = values[i].ToString(CultureInfo.InvariantCulture);
        loopedText = texts;
        loopedTextIndex = Rng.Range(0, Math.Max(1, texts.Length - 1));
        FillRows();
    }

    public void SetLoopedText(string[] values)
    {
        loopedText = values;
        // The fill steps before it reads, so with two or more texts the top row gets text 1, not
        // text 0.
        loopedTextIndex = 0;
        FillRows();
    }

    private void FillRows()
    {
        // Fades left from the last run would go on dimming rows that now carry new texts.
        foreach (var tween in _tweens) if (tween.isActive) tween.Kill();
        _tweens.Clear();
        for (int i = 0; i < rouletteTexts.Length; i++)
        {
            rouletteTexts[i].SetText(GetNextLoopedText());
            rowTextIndex[i] = loopedTextIndex;
            rouletteTexts[i].SetAlpha(1f);
            if (rouletteTexts[i].RectTransform is { } rect) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, Slot(i));
            rouletteTexts[i].Transform.LocalScale = Vector3.One;
            Restyle(rouletteTexts[i]);
        }
    }

    /// <summary>
    /// Steps forward first, wrapping from the last text to 0, then reads; loopedTextIndex
    /// afterwards names the returned text, and callers copy it into rowTextIndex. With no texts it
    /// returns an empty string and leaves the index alone.
    /// </summary>
    public string GetNextLoopedText()
    {
        if (loopedText.Length == 0) return "";
        loopedTextIndex++;
        if (loopedTextIndex >= loopedText.Length) loopedTextIndex = 0;
        return loopedText[loopedTextIndex];
    }

    /// <summary>The index of the text the middle row shows.</summary>
    public int GetResultIndex()
    {
        if (rowTextIndex.Length == 0) return Math.Max(0, loopedTextIndex);
        return rowTextIndex[rowTextIndex.Length > 1 ? 1 : 0];
    }

    public void StartRoulette()
    {
        if (isRouletteActive) return;
        isRouletteActive = true;
        movingCoroutine = Tween.InvokeCoroutine(Moving());
        // No routine was started, so the mark is taken back; otherwise later starts would be
        // ignored.
        if (movingCoroutine == null) isRouletteActive = false;
    }

    public void StopRoulette()
    {
        isRouletteActive = false;
        Tween.StopCustomCoroutine(movingCoroutine);
        movingCoroutine = null;
    }

    /// <summary>Moves the last row's text to the top: the bottom row wraps round.</summary>
    public void SwapText()
    {
        if (rouletteTexts.Length < 2) return;
        var last = rouletteTexts[^1];
        Array.Copy(rouletteTexts, 0, rouletteTexts, 1, rouletteTexts.Length - 1);
        rouletteTexts[0] = last;
        // Entry 0 keeps a stale index until the caller writes the new one: [5, 4, 3] becomes [5,
        // 5, 4].
        Array.Copy(rowTextIndex, 0, rowTextIndex, 1, rowTextIndex.Length - 1);
    }

    private IEnumerator Moving()
    {
        float speed = startSpeed;
        bool finishing = false;
        yield return null;
        while (true)
        {
            float dt = Time.UnscaledDeltaTime;
            foreach (var row in rouletteTexts) Move(row, -dt * speed * speedMultiplier);
            if (!finishing)
            {
                // The rows never stop short of the bottom mark: below the slowest speed they keep the slowest speed.
                speed = Math.Max(minSpeed, speed - dt);
                var bottom = rouletteTexts[^1].RectTransform;
                if (bottom != null && bottom.AnchoredPosition.Y <= disableYPosition)
                {
                    SwapText();
                    var top = rouletteTexts[0];
                    float secondY = rouletteTexts.Length > 1 ? rouletteTexts[1].RectTransform?.AnchoredPosition.Y ?? 0f : 0f;
                    // The new top row goes one offset above its neighbour, not into a fixed slot,
                    // so the spacing holds however far the frame overran: rows at 15, -45 and -105
                    // with an offset of 60 put it at 75.
                    if (top.RectTransform is { } topRect) topRect.AnchoredPosition = new Vector2(topRect.AnchoredPosition.X, secondY + textOffset);
                    top.SetText(GetNextLoopedText());
                    rowTextIndex[0] = loopedTextIndex;
                    Restyle(top);
                    // The end is decided only at a wrap. With three rows, the row that is now
                    // second runs on to the revert mark and gives the result.
                    if (speed <= minSpeed) finishing = true;
                }
            }
            else
            {
                var middle = rouletteTexts.Length > 1 ? rouletteTexts[^2].RectTransform : rouletteTexts[0].RectTransform;
                if (middle == null || middle.AnchoredPosition.Y <= disableRevertYPosition) break;
            }
            yield return null;
        }

        var from = new float[rouletteTexts.Length];
        for (int i = 0; i < rouletteTexts.Length; i++) from[i] = rouletteTexts[i].RectTransform?.AnchoredPosition.Y ?? 0f;
        float p = 0f;
        while (true)
        {
            // BackOut runs past 1 before it returns; the clamp cuts that off, so the rows do not
            // swing beyond their slots.
            float k = Mathf.Clamp01(Ease.Interpolate(p, reversEasing));
            for (int i = 0; i < rouletteTexts.Length; i++)
            {
                if (rouletteTexts[i].RectTransform is not { } rect) continue;
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, from[i] + (Slot(i) - from[i]) * k);
                Restyle(rouletteTexts[i]);
            }
            p += Time.UnscaledDeltaTime / reversDuration;
            if (p > 1.01f) break;
            yield return null;
        }
        // The last eased frame may fall short, as p can jump from 0.97 past 1.01; this puts the
        // rows exactly in their slots.
        for (int i = 0; i < rouletteTexts.Length; i++)
            if (rouletteTexts[i].RectTransform is { } rect) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, Slot(i));

        yield return new WaitForSecondsRealtime(reversDuration * 0.1f);
        isRouletteActive = false;
        movingCoroutine = null;
        OnRouletteFinished?.Invoke(GetResultIndex());
        var middleRow = MiddleRow;
        foreach (var row in rouletteTexts)
        {
            if (row == middleRow) continue;
            var text = row;
            _tweens.Add(Tween.DoFloat(1f, 0f, 0.4f, a => { if (Exists(text)) text.SetAlpha(a); }, true));
        }
    }

    private void Move(Text row, float dy)
    {
        if (row.RectTransform is not { } rect) return;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, rect.AnchoredPosition.Y + dy);
        Restyle(row);
    }

    /// <summary>Counts the middle row up from the old reward to the new one, turns it to the multiplied colour and pops it; then the completion runs.</summary>
    public void OnMultipledReward(int prevReward, int newReward, SimpleCallback? completion)
    {
        var text = MiddleRow;
        if (text == null)
        {
            // The caller may pay out in the completion, so it runs even with no row to animate.
            completion?.Invoke();
            return;
        }
        _tweens.Add(Tween.DoFloat(prevReward, newReward, 1f, v => { if (Exists(text)) text.SetText(((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture)); }, true).SetEasing(Ease.Type.SineIn));
        var start = text.Color;
        _tweens.Add(Tween.DoColor(start, multipliedRewardColor, 1f, c => { if (Exists(text)) text.Color = c; }, true).OnComplete(() =>
        {
            if (!Exists(text))
            {
                completion?.Invoke();
                return;
            }
            // Written outright, so the final figure does not depend on which of the two 1-second
            // tweens ends first.
            text.SetText(newReward.ToString(CultureInfo.InvariantCulture));
            _tweens.Add(text.Transform.DOPushScale(1.3f, 1f, 0.3f, 0.2f, Ease.Type.Linear, Ease.Type.Linear, true).OnComplete(() => completion?.Invoke()));
        }));
    }

    private static bool Exists(Component c) => Component.Exists(c);
}
