using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// The floating-text styles ("Damage", "Heal", "Wood", "Golden", "Special Item", "Zombie
/// Damage") and the one pool of text objects they share. Callers look a style's index up once
/// with <see cref="GetHash"/> and pass it with every text.
/// </summary>
public class FloatingTextManager : DataAsset, IInitialized
{
    // The text styles' table and the text pool go with the game scene.
    private sealed class State
    {
        public Dictionary<string, int> hashes = new(StringComparer.Ordinal);
        public Pool? textPool;
    }

    private static State Scene => SceneState<State>.Current;

    public const string POOL_NAME = "Floating Text Pool";

    /// <summary>Texts made ahead for a style that names no pool size of its own.</summary>
    public const int DefaultPoolSize = 5;

    /// <summary>Canvas units per world unit of a text.</summary>
    public const float UnitsPerWorldUnit = 100f;

    public List<FloatingTextStyle> floatingTextTypes = new();

    private static readonly PooledObjectSettings HandOut = new(true);

    public static Pool? TextPool => Scene.textPool;

    /// <summary>Builds the name table and the pool of text objects, one template per style in list order.</summary>
    public void Init()
    {
        int count = floatingTextTypes.Count;
        Scene.hashes = new Dictionary<string, int>(count, StringComparer.Ordinal);
        var templates = new List<Pool.MultiPoolPrefab>(count);
        for (int i = 0; i < count; i++)
        {
            var style = floatingTextTypes[i] ?? new FloatingTextStyle();
            if (!Scene.hashes.TryAdd(style.name ?? "", i)) Log.Warning("[Floating Text]: Style \"" + style.name + "\" is listed twice; the first one is used.");
            templates.Add(new Pool.MultiPoolPrefab(TemplateFor(style), 100 / count, false));
        }
        // The texts' stepper is made now, not by the first text: that text may start inside another
        // system's frame work (an animation's hit), and a system made there would shift the runtime's
        // walk over its systems.
        Runtime.Require().GetSystem<FloatingTextStepper>();
        var pool = PoolManager.AddPool(new PoolSettings(POOL_NAME, templates, 0, true));
        Scene.textPool = pool;
        if (pool == null) return;
        for (int i = 0; i < count; i++)
        {
            int size = floatingTextTypes[i]?.poolSize ?? DefaultPoolSize;
            if (size < 0)
            {
                Log.Warning($"[Floating Text]: Style \"{floatingTextTypes[i]?.name}\" asks for {size} texts ahead; it gets {DefaultPoolSize}.");
                size = DefaultPoolSize;
            }
            pool.Prewarm(i, size);
        }
    }

    /// <summary>The style index of a name, -1 when no style has it.</summary>
    public static int GetHash(string name) => Scene.hashes.TryGetValue(name, out int index) ? index : -1;

    public static void FlyText(int hash, string text, Vector3 position)
    {
        var behavior = Take(hash);
        if (behavior == null) return;
        behavior.Init(position);
        behavior.Show(text);
    }

    public static void FlyText(int hash, int text, Vector3 position)
    {
        var behavior = Take(hash);
        if (behavior == null) return;
        behavior.Init(position);
        behavior.Show(text);
    }

    /// <summary>A text that keeps its offset from the target while it floats.</summary>
    public static void FlyTextFollow(int hash, string text, Vector3 position, Transform targetToFollow)
    {
        var behavior = Take(hash);
        if (behavior == null) return;
        behavior.InitFollow(position, targetToFollow);
        behavior.Show(text);
    }

    /// <summary>A free text object of the style (-1: a style drawn by weight).</summary>
    private static FloatingTextBehavior? Take(int hash)
    {
        // The runtime's state is looked up once: a swing through a crowd takes hundreds of texts.
        var pool = Scene.textPool;
        if (pool == null) return null;
        var obj = pool.GetMultiPooledObjectByIndex(hash, HandOut.SetActivate(true));
        return obj?.GetComponent<FloatingTextBehavior>();
    }

    /// <summary>A world-space text facing the camera, laid out and moved as the style says.</summary>
    private static Template TemplateFor(FloatingTextStyle style) => new("Floating Text " + style.name, root =>
    {
        var canvasObject = new SceneObject("Canvas", new RectTransform());
        canvasObject.Transform.SetParent(root.Transform, false);
        canvasObject.Transform.LocalScale = new Vector3(1f / UnitsPerWorldUnit);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.FaceCamera = true;
        canvas.SortingOrder = 10;
        var canvasRect = (RectTransform)canvasObject.Transform;
        canvasRect.SizeDelta = new Vector2(600f, 200f);

        var textObject = new SceneObject("Text", new RectTransform());
        textObject.Transform.SetParent(canvasObject.Transform, false);
        var rect = (RectTransform)textObject.Transform;
        rect.SizeDelta = new Vector2(600f, 200f);
        var label = textObject.AddComponent<Text>();
        label.FontSize = style.fontSize;
        label.Bold = style.bold;
        label.RichText = true;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        label.Color = Color.TryParseHex(style.color, out var c) ? c : Color.White;

        var behavior = root.AddComponent<FloatingTextBehavior>();
        behavior.ApplyStyle(style);
        behavior.rectTransform = rect;
        behavior.text = label;
    });
}
