using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// The screen effect of a reward arriving: currency icons burst out at a point of the
/// interface, scatter, then fly shrinking into a target (a HUD counter) that pulses with each,
/// while a short text pops up at the source and fades. The caller hears once, when the first
/// icon arrives. Everything runs in unscaled time, so it plays while the game is paused.
/// </summary>
public sealed class CurrencyCloudController : Component
{
    // The live controller and its clouds go with the game scene's windows.
    private sealed class State
    {
        public CurrencyCloudController? _currencyCloud;
        public Dictionary<int, FloatingCloudCase> floatingCloudCasesLink = new();
    }

    private static State Scene => SceneState<State>.Current;

    /// <summary>One kind of cloud: its name, its icon template and the pool of its icons.</summary>
    [Serializable]
    public class FloatingCloudCase
    {
        public string name = "";
        public Template? iconPrefab;

        public string Name => name;
        public Template? IconPrefab => iconPrefab;
        public Pool? Pool { get; private set; }

        // The tweens of the call that owns the icons now; a new call kills them before it takes the icons back.
        internal readonly List<TweenCase> running = new();

        // The completion of the call that owns the icons, until its first icon arrives.
        internal Action? pendingCompletion;

        internal TweenCase Track(TweenCase tween)
        {
            running.Add(tween);
            return tween;
        }

        internal void KillRunning()
        {
            foreach (var tween in running)
                if (!tween.isCompleted) tween.Kill();
            running.Clear();
        }

        /// <summary>Makes the case's own pool, kept out of the pool registry.</summary>
        public void Init()
        {
            Pool = new Pool(new PoolSettings("FloatingCloud_" + name, iconPrefab, 10, true));
            Pool.Initialize();
        }
    }

    public Canvas? mainCanvas;
    public FloatingCloudCase[] floatingCloudCases = Array.Empty<FloatingCloudCase>();
    public Text? floatingText;
    public float cloudRadius = 1f;

    protected override void Awake()
    {
        Scene._currencyCloud = this;
        Scene.floatingCloudCasesLink = new Dictionary<int, FloatingCloudCase>();
        foreach (var cloudCase in floatingCloudCases)
        {
            if (cloudCase == null) continue;
            int hash = StringToHash(cloudCase.name);
            if (Scene.floatingCloudCasesLink.ContainsKey(hash))
            {
                Log.Error("Cloud " + cloudCase.name + " already registered!");
                continue;
            }
            cloudCase.Init();
            Scene.floatingCloudCasesLink.Add(hash, cloudCase);
        }
    }

    protected override void OnDestroy()
    {
        if (Scene._currencyCloud == this) Scene._currencyCloud = null;
    }

    /// <summary>The key of a cloud by its name (FNV-1a, the same in every run).</summary>
    public static int StringToHash(string cloudName)
    {
        unchecked
        {
            uint hash = 2166136261;
            foreach (char c in cloudName ?? "") hash = (hash ^ c) * 16777619;
            return (int)hash;
        }
    }

    /// <summary>Plays one cloud of the given kind from the source to the target.</summary>
    public static void SpawnCurrency(int hash, RectTransform source, RectTransform target, int elementsAmount, string? text, Action? onCompleted = null)
    {
        if (!Scene.floatingCloudCasesLink.TryGetValue(hash, out var cloudCase) || cloudCase.Pool == null)
        {
            Log.Error($"Cloud with hash {hash} isn't registered!");
            // Whatever waits for the icons (a reward to credit) must not wait for ever.
            onCompleted?.Invoke();
            return;
        }
        var controller = Scene._currencyCloud;
        float radius = controller != null ? controller.cloudRadius : 1f;
        var pool = cloudCase.Pool;

        // A cloud still running from an earlier call vanishes; its caller is told now, as if its icons had arrived.
        var interrupted = cloudCase.pendingCompletion;
        cloudCase.pendingCompletion = null;
        cloudCase.KillRunning();
        pool.ReturnToPoolEverything(true);
        interrupted?.Invoke();

        bool arrived = false;
        cloudCase.pendingCompletion = onCompleted;
        int flying = 0;
        for (int i = 0; i < elementsAmount; i++)
        {
            var icon = pool.GetPooledObject();
            if (icon == null) break;
            flying++;
            var t = icon.Transform;
            t.SetParent(target, true);
            t.Position = source.Position;
            t.LocalRotation = Quaternion.Identity;
            t.LocalScale = Vector3.One;
            var image = icon.GetComponent<Image>();
            if (image != null) image.Color = Color.White.WithAlpha(0f);
            if (image != null) cloudCase.Track(Tween.DoFloat(0f, 1f, 0.2f, a => { if (Exists(image)) image.SetAlpha(a); }, true));

            var rect = t as RectTransform;
            var from = rect?.AnchoredPosition ?? Vector2.Zero;
            var to = from + Rng.InsideUnitCircle * radius;
            cloudCase.Track(Tween.DoFloat(0f, 1f, Rng.Range(0.2f, 0.4f), p => { if (rect != null && Exists(rect)) rect.AnchoredPosition = Vector2.Lerp(from, to, p); }, true)
                .SetEasing(Ease.Type.CubicOut)
                .OnComplete(() =>
                {
                    var wait = Tween.DelayedCall(0.1f, () =>
                    {
                        cloudCase.Track(t.DOScale(0.3f, 0.5f, true).SetEasing(Ease.Type.ExpoIn));
                        cloudCase.Track(t.DOLocalMove(Vector3.Zero, 0.5f, true).SetEasing(Ease.Type.SineIn).OnComplete(() =>
                        {
                            if (!arrived)
                            {
                                arrived = true;
                                if (cloudCase.pendingCompletion == onCompleted) cloudCase.pendingCompletion = null;
                                onCompleted?.Invoke();
                            }
                            target.DOScale(1.2f, 0.15f, true).OnComplete(() => target.DOScale(1f, 0.1f, true));
                            icon.SetActive(false);
                        }));
                    }, true);
                    if (wait != null) cloudCase.Track(wait);
                }));
        }

        if (flying == 0)
        {
            // No icon could fly: nothing will arrive, so the caller hears at once.
            cloudCase.pendingCompletion = null;
            onCompleted?.Invoke();
        }

        if (!string.IsNullOrEmpty(text) && controller != null) controller.PopText(text, target, source.Position, 0.5f, null);
    }

    /// <summary>Pops the shared label up alone at a world position.</summary>
    public void FloatingText(string text, RectTransform target, Vector3 worldPosition, int fontSize = 130) =>
        PopText(text, target, worldPosition, 1.2f, fontSize);

    private void PopText(string text, RectTransform parent, Vector3 worldPosition, float fadeTime, int? fontSize)
    {
        var label = floatingText;
        if (label == null || !Exists(label)) return;
        var t = label.Transform;
        label.SceneObject.SetActive(true);
        label.SetText(text);
        if (fontSize.HasValue) label.FontSize = fontSize.Value;
        t.LocalScale = Vector3.Zero;
        t.SetParent(parent, true);
        t.SetAsLastSibling();
        t.Position = worldPosition;
        label.SetAlpha(1f);
        t.DOScale(1f, 0.3f, true).SetEasing(Ease.Type.CubicOut).OnComplete(() =>
        {
            Tween.DoFloat(1f, 0f, fadeTime, a => { if (Exists(label)) label.SetAlpha(a); }, true).SetEasing(Ease.Type.ExpoIn);
            t.DOMoveY(t.Position.Y + 0.1f, fadeTime, true).SetEasing(Ease.Type.QuadIn).OnComplete(() => label.SceneObject.SetActive(false));
        });
    }
}
