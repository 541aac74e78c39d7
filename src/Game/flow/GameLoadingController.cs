using System.Collections;
using System.Collections.Immutable;
using System.Text;
using Islewake.Engine.UI;

namespace Quillfen;

/// <summary>
/// The loading screen's controller. Every entry into the game scene goes through the scene
/// "Loading", laid over the current scene: it removes that scene, loads "Game" as the only scene,
/// keeps its animated "Loading" text up for a minimum of real time, types a joke title, shrinks
/// its panel away and destroys itself.
/// </summary>
public sealed class GameLoadingController : Component
{
    public const string GAME_SCENE = "Game";
    public const string LOADING_SCENE = "Loading";
    public const string LOADING_TEXT = "Loading";
    public const float MINIMUM_LOADING_TIME = 2.0f;
    public const int TEXT_DOTS_AMOUNT = 3;
    public const float TEXT_ANIMATION_TIME = 0.3f;
    public const char TEXT_DOT = '.';

    /// <summary>Game seconds between the end of the "Loading" text and the title's first character.</summary>
    public const float TITLE_DELAY = 2f;

    /// <summary>Game seconds the whole title takes to type, whatever its length.</summary>
    public const float TITLE_TYPING_TIME = 0.8f;

    /// <summary>Game seconds the panel takes to shrink away.</summary>
    public const float CLOSE_TIME = 1f;

    public delegate void SceneLoadingCallback();

    public static readonly ImmutableArray<string> RANDOM_TITLES =
    [
        "YOU HAVE A NICE FINGER",
        "1337%",
        "SHARPENING THE AXE",
        "ZOMBIES ARE STRETCHING",
        "HI, HOW ARE YOU?",
        "2+2=5",
        "Counting every log twice",
        "4 8 15 16 23 42",
    ];

    // The loading under way belongs to the launch: the scene it removes, the operation it waits
    // on and the two callbacks it was handed.
    private sealed class State
    {
        public AsyncOperation? loadingOperation;
        public Scene? activeScene;
        public SceneLoadingCallback? onActiveSceneUnloadedEvent;
        public SceneLoadingCallback? onSceneLoadedEvent;
    }

    private static State Launch => RuntimeState<State>.Current;

    /// <summary>Shows "Loading" and its dots.</summary>
    public Text? loadingText;

    /// <summary>Shows the typed title; hidden until the typing starts.</summary>
    public Text? randomText;

    /// <summary>The loading panel, shrunk away at the end.</summary>
    public RectTransform? backgroundRectTransform;

    private int dotsAmount = 1;
    private StringBuilder? loadingStringBuilder;
    private readonly char[] textBuffer = new char[LOADING_TEXT.Length + TEXT_DOTS_AMOUNT];
    private float nextDotTime;
    private float recordedRealtime;
    private RectTransform? screenRect;
    private bool isClosing;

    /// <summary>The current number of dots after "Loading".</summary>
    public int DotsAmount => dotsAmount;

    /// <summary>Whether the panel has started to shrink.</summary>
    public bool IsClosing => isClosing;

    /// <summary>Keeps the two callbacks and lays the loading scene over what is loaded.</summary>
    public static void LoadGameScene(SceneLoadingCallback? onSceneLoaded, SceneLoadingCallback? onActiveSceneUnloaded)
    {
        Launch.onSceneLoadedEvent = onSceneLoaded;
        Launch.onActiveSceneUnloadedEvent = onActiveSceneUnloaded;
        SceneManager.LoadSceneAsync(LOADING_SCENE, LoadSceneMode.Additive);
    }

    protected override void Start()
    {
        // The loading scene comes in additively, so the active scene is still the one to remove.
        Launch.activeScene = SceneManager.GetActiveScene();
        SceneObject.DontDestroyOnLoad(SceneObject);
        loadingStringBuilder = new StringBuilder(textBuffer.Length);
        Tween.RemoveAll();

        screenRect = backgroundRectTransform?.Canvas?.RootCanvas.RectTransform;
        UISystem.Of(SceneObject.Runtime).Prepare();
        CoverScreen();

        StartCoroutine(LoadGame(GAME_SCENE));
    }

    protected override void LateUpdate() => CoverScreen();

    // Until it shrinks, the panel covers the whole screen, whatever its size.
    private void CoverScreen()
    {
        if (isClosing || backgroundRectTransform == null || screenRect == null) return;
        backgroundRectTransform.SizeDelta = screenRect.Size;
    }

    private IEnumerator LoadGame(string sceneName)
    {
        AnimateLoadingString();

        Launch.loadingOperation = SceneManager.UnloadSceneAsync(Launch.activeScene!);
        float startTime = Time.RealtimeSinceStartup;
        float minimumFinishTime = startTime + MINIMUM_LOADING_TIME;
        nextDotTime = startTime + TEXT_ANIMATION_TIME;
        recordedRealtime = startTime;

        while (!Launch.loadingOperation.IsDone)
        {
            StepDots();
            yield return null;
        }

        // The old game scene ran on under the loading screen: the timers and routines it started
        // meanwhile must not run on into the new one. What it kept went with it.
        if (Launch.activeScene!.Name == GAME_SCENE) Tween.RemoveAll();

        var unloaded = Launch.onActiveSceneUnloadedEvent;
        Launch.onActiveSceneUnloadedEvent = null;
        unloaded?.Invoke();

        Launch.loadingOperation = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Single);
        while (true)
        {
            StepDots();
            if (Launch.loadingOperation.IsDone && recordedRealtime >= minimumFinishTime) break;
            yield return null;
        }

        // The new scene is built and still young to the collector: the first collection in play
        // would move all of it, about 20 ms in one frame some seconds in (the saves' encoding is
        // what fills the young generation). Collected once here, while the panel still covers the
        // screen, it is old by then. Headless runs, whose frames nobody watches, do without.
        if (!SceneObject.Runtime.Options.Headless) GC.Collect();

        yield return new WaitForSeconds(TITLE_DELAY);

        loadingText?.SceneObject.SetActive(false);
        if (randomText != null) randomText.SceneObject.SetActive(true);
        var title = RANDOM_TITLES[Rng.Visual.Range(0, RANDOM_TITLES.Length)];
        var characterTime = TITLE_TYPING_TIME / title.Length;
        // Characters follow the clock rather than one wait each, so a long title still takes
        // 0.8 s when its characters come faster than the frames.
        float typingStart = Time.TimeSinceStart;
        int shown = 0;
        while (true)
        {
            float elapsed = Time.TimeSinceStart - typingStart;
            int due = Math.Min(title.Length, 1 + (int)(elapsed / characterTime));
            if (due != shown)
            {
                shown = due;
                randomText?.SetText(title.AsSpan(0, shown));
            }
            if (elapsed >= TITLE_TYPING_TIME) break;
            yield return null;
        }

        Close();
    }

    // A dot step is due when the real time recorded at the previous frame has reached it.
    private void StepDots()
    {
        if (recordedRealtime >= nextDotTime)
        {
            AnimateLoadingString();
            nextDotTime += TEXT_ANIMATION_TIME;
        }
        recordedRealtime = Time.RealtimeSinceStartup;
    }

    /// <summary>One more dot, wrapping from three to none.</summary>
    public void AnimateLoadingString()
    {
        dotsAmount = (dotsAmount + 1) % (TEXT_DOTS_AMOUNT + 1);
        if (loadingText == null) return;
        loadingStringBuilder ??= new StringBuilder(textBuffer.Length);
        loadingStringBuilder.Clear().Append(LOADING_TEXT).Append(TEXT_DOT, dotsAmount);
        loadingStringBuilder.CopyTo(0, textBuffer, 0, loadingStringBuilder.Length);
        loadingText.SetText(textBuffer, 0, loadingStringBuilder.Length);
    }

    private void Close()
    {
        isClosing = true;
        if (backgroundRectTransform == null || !Exists(Tween.instance) || !Tween.instance!.IsActiveAndEnabled)
        {
            Log.Warning("[Loading] No panel or no tween scheduler to shrink it; the loading screen closes at once.");
            OnClosed();
            return;
        }
        backgroundRectTransform.DOSize(Vector3.Zero, CLOSE_TIME).SetEasing(Ease.Type.QuartIn).OnComplete(OnClosed);
    }

    private void OnClosed()
    {
        SceneObject.Destroy(SceneObject);
        var loaded = Launch.onSceneLoadedEvent;
        Launch.onSceneLoadedEvent = null;
        loaded?.Invoke();
    }
}
