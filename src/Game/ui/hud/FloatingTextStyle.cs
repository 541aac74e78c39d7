namespace Quillfen;

/// <summary>
/// One floating-text style as data: its name, how the text moves, grows and lives, and how it
/// looks. The manager builds one pooled text template per style from it.
/// </summary>
[Serializable]
public class FloatingTextStyle
{
    public string name = "";
    public DoubleCurve xDoubleCurve = new();
    public bool shouldMirror;
    public AnimationCurve yCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public AnimationCurve scaleCurve = AnimationCurve.Linear(0f, 1f, 1f, 1f);
    public float duration = 1f;
    public float maxX;
    public DuoFloat maxY = new(100f, 100f);
    public float maxScale = 1f;

    /// <summary>Texts of the style made with the pool: the most a fight shows at once, so that a fight makes none (the pool still grows past it).</summary>
    public int poolSize = FloatingTextManager.DefaultPoolSize;

    // The look of the label (canvas units; a text canvas is 1/100 of a world unit per unit).
    public string color = "#FFFFFF";
    public float fontSize = 60f;
    public bool bold = true;
}
