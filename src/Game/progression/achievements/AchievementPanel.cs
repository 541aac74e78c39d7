/*
 * Shows one toast at a time by animating a canvas group's alpha. Start loads the localized title
 * and subscribes to the unlock and language events. An unlock or a free message then goes through
 * Toast, which stops the running fade, fills in text and icon, and starts a new fade. The tween
 * field holds the current fade, so Toast and OnDestroy can both stop it through Kill.
 */
using Islewake.Engine.UI;

namespace Quillfen.Achievements;

/// <summary>The toast that fades in for a second when an achievement unlocks, then out again.</summary>
public class AchievementPanel : Component
{
    public const float FadeInTime = 1f;
    public const float FadeOutTime = 0.5f;

    public RectTransform? container;
    public CanvasGroup? containerCanvasGroup;
    public Text? achievementText;
    public Image? achievementIcon;
    public string defaultAchievementTitleKey = "ui.achievements.panel.title";
    public string defaultAchievementTitle = "";

    private TweenCase? tween;
    /// <summary>
    /// Kept in fields so that OnDestroy removes what Start added, and removes nothing if Start
    /// never ran.
    /// </summary>
    private AchievementManager.AchievementCallback? _onUnlock;
    private Multilanguage.OnLanguageChangedCallback? _onLanguage;

    protected override void Awake()
    {
        // A group found on the container replaces the assigned one, which stays only when none is
        // found.
        if (container != null) containerCanvasGroup = container.SceneObject.GetComponent<CanvasGroup>() ?? containerCanvasGroup;
    }

    protected override void Start()
    {
        InitLangugage();
        _onUnlock ??= OnAchievementUnlock;
        _onLanguage ??= InitLangugage;
        AchievementManager.OnAchievementUnlocked += _onUnlock;
        Multilanguage.OnLanguageChanged += _onLanguage;
    }

    protected override void OnDestroy()
    {
        if (_onUnlock != null) AchievementManager.OnAchievementUnlocked -= _onUnlock;
        if (_onLanguage != null) Multilanguage.OnLanguageChanged -= _onLanguage;
        Kill();
    }

    public void InitLangugage()
    {
        defaultAchievementTitle = Multilanguage.GetWord(defaultAchievementTitleKey);
        if (achievementText != null && Multilanguage.GetFont("default") is { } font) achievementText.Font = font;
    }

    public void OnAchievementUnlock(Achievement achievement) => Toast(defaultAchievementTitle, achievement.Icon, widen: false);

    /// <summary>The same toast for free content; the title is not shown.</summary>
    public void OnAchievementMessage(string title, string content, Sprite? icon) => Toast(content, icon, widen: true);

    public void OnSceneChanged()
    {
        if (containerCanvasGroup != null) containerCanvasGroup.Alpha = 0f;
    }

    private void Toast(string text, Sprite? icon, bool widen)
    {
        Kill();
        achievementText?.SetText(text);
        if (achievementIcon != null)
        {
            achievementIcon.SceneObject.SetActive(icon != null);
            if (icon != null) achievementIcon.Sprite = icon;
        }
        if (widen && container != null && achievementText != null)
            container.SizeDelta = new Vector2(achievementText.PreferredWidth + 300f, container.SizeDelta.Y);
        var group = containerCanvasGroup;
        if (group == null) return;
        // The fade starts from the current alpha, so a toast interrupting another at 0.6 goes on
        // from 0.6 to 1 without a jump. The completion callback stores the fade-out in the same
        // field, so Kill can stop that half too.
        tween = Tween.DoFloat(group.Alpha, 1f, FadeInTime, a => group.Alpha = a, unscaledTime: true).OnComplete(() =>
            tween = Tween.DoFloat(1f, 0f, FadeOutTime, a => group.Alpha = a, unscaledTime: true));
    }

    private void Kill()
    {
        if (tween != null && tween.isActive) tween.Kill();
        tween = null;
    }
}
