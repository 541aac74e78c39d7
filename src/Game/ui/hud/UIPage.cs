using Islewake.Engine.UI;

namespace Quillfen.UI;

/// <summary>
/// Base of every page. A page owns a canvas of its own; its show and hide are guarded by
/// <see cref="IsPageDisplayed"/>, which is set when a show starts and cleared when a hide starts.
/// </summary>
public abstract class UIPage : Component
{
    private bool _displayed;
    private CanvasGroup? _pointerGate;
    protected Canvas? canvas;

    // Shown from the moment a show starts to the moment a hide starts. A page on its way out
    // (sliding away, fading) catches no pointer: a press made as it goes reaches what lies
    // beneath it, the HUD's stick first of all, instead of being swallowed by its backdrop.
    protected bool isPageDisplayed
    {
        get => _displayed;
        set
        {
            _displayed = value;
            if (_pointerGate != null) _pointerGate.BlocksRaycasts = value;
        }
    }

    public bool IsPageDisplayed => isPageDisplayed;

    public Canvas? Canvas => canvas;

    /// <summary>Caches the page's own canvas; overrides call the base first.</summary>
    public virtual void Init()
    {
        canvas = GetComponent<Canvas>();
        // A group of the page's own, so that one the page's content fades with is left alone.
        _pointerGate ??= SceneObject.AddComponent<CanvasGroup>();
        _pointerGate.BlocksRaycasts = _displayed;
    }

    /// <summary>
    /// For a page that counts as shown until its closing animation ends: from the start of the
    /// close it catches no pointer (the next show gives them back).
    /// </summary>
    protected void LetPointersThrough()
    {
        if (_pointerGate != null) _pointerGate.BlocksRaycasts = false;
    }

    public abstract void Show();

    public abstract void Hide();

    public abstract void ShowImmediately();

    public abstract void HideImmediately();

    /// <summary>
    /// The back key (Escape) pressed while this page is the top window shown: a page with a close
    /// button closes as that button does and answers true; the default answers false and does nothing.
    /// </summary>
    public virtual bool CloseByBackKey() => false;

    /// <summary>Turns the page's canvas on or off (a page without its own canvas toggles its object).</summary>
    protected void SetCanvasEnabled(bool enabled)
    {
        // A page hidden before the registry has initialised it (the railway island hides the HUD
        // for its arrival while it sets up) still has a canvas: it must not switch its object off,
        // which nothing would switch on again.
        canvas ??= GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = enabled;
        else SceneObject.SetActive(enabled);
    }
}
