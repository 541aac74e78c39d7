using Islewake.Engine.UI;
using Quillfen.UI;

namespace Quillfen.Achievements;

/// <summary>
/// The developer's achievements screen (a developer key opens it): every achievement of the live
/// manager with its id, description, status and kind, in a list that scrolls when it is longer
/// than the panel, and buttons that unlock it, add to it, set its progress or forget it. The
/// buttons go through the manager as the game would, so they do only what the manager allows
/// (adding counts only for a progress achievement); SET N brings a counted achievement, of either
/// kind, to N, and is not offered where it cannot act (a one-shot achievement, an unlocked one).
/// The achievements file is written after each press, as the developer sees it. The close button,
/// a tap on the backdrop and the back key close it.
/// </summary>
public class AchievementsTest : UIPage
{
    public const string LOCKED_TEXT = "LOCKED";
    public const string UNLOCKED_TEXT = "UNLOCKED";

    /// <summary>One achievement's line on the screen.</summary>
    public sealed class Row
    {
        public RectTransform? rect;
        public Text? idText;
        public Text? descriptionText;
        public Text? statusText;
        public Text? typeText;
        public Button? unlockButton;
        public Button? incrementButton;
        public Text? incrementText;
        public Button? setProgressButton;
        public Text? setProgressText;
        public Button? forgetButton;
        public int achievementId;
    }

    public UIFade uiFade = new();
    public RectTransform? listRect;
    public ScrollArea? scrollArea;
    /// <summary>UI units from one line's top to the next one's (the builder's look).</summary>
    public float rowPitch;
    public Text? emptyText;

    /// <summary>Makes a line in the list (the builder's look); the page fills and wires it.</summary>
    public Func<RectTransform, int, Row>? rowMaker;

    private readonly List<Row> _rows = new();

    /// <summary>The lines shown, one per achievement in the database's order.</summary>
    public IReadOnlyList<Row> Rows => _rows;

    /// <summary>How much one press adds or sets beyond the current state: a tenth of the way, at least 1.</summary>
    public static int Step(Achievement achievement) =>
        achievement is AchievementCounted counted ? Math.Max(1, counted.RequiredState / 10) : 1;

    public static string StatusOf(Achievement achievement)
    {
        var status = achievement.IsUnlocked ? UNLOCKED_TEXT : LOCKED_TEXT;
        return achievement is AchievementCounted counted ? $"{status} {counted.CurrentState}/{counted.RequiredState}" : status;
    }

    public override bool CloseByBackKey()
    {
        CloseButton();
        return true;
    }

    public void CloseButton() => UIController.HidePage(typeof(AchievementsTest));

    public override void Show() => ShowImmediately();

    public override void ShowImmediately()
    {
        if (isPageDisplayed) return;
        isPageDisplayed = true;
        SetCanvasEnabled(true);
        UIController.GamePage?.FloatingJoystick?.HideAndResetInput();
        Fill();
        scrollArea?.ScrollTo(0f);
        uiFade.Show(0.3f);
    }

    public override void Hide() => HideImmediately();

    public override void HideImmediately()
    {
        if (!isPageDisplayed) return;
        isPageDisplayed = false;
        uiFade.Hide(0.3f, true);
        SetCanvasEnabled(false);
    }

    // The manager's achievements as they stand: a line each, made the first time it is needed.
    private void Fill()
    {
        var achievements = AchievementManager.GetAchievements();
        for (int i = _rows.Count; i < achievements.Length && listRect != null && rowMaker != null; i++)
        {
            var row = rowMaker(listRect, i);
            row.unlockButton?.OnClick.AddListener(() => Press(row, AchievementManager.UnlockAchievement));
            row.incrementButton?.OnClick.AddListener(() => Press(row, id => AchievementManager.IncrementProgress(id, StepOf(id))));
            row.setProgressButton?.OnClick.AddListener(() => Press(row, SetToTarget));
            row.forgetButton?.OnClick.AddListener(() => Press(row, AchievementManager.ForgetAchievement));
            _rows.Add(row);
        }
        for (int i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            bool shown = i < achievements.Length && achievements[i] != null;
            row.rect?.SceneObject.SetActive(shown);
            if (shown) Display(row, achievements[i]);
        }
        emptyText?.SceneObject.SetActive(achievements.Length == 0);
        if (scrollArea != null)
        {
            scrollArea.contentHeight = achievements.Length * rowPitch;
            scrollArea.ScrollTo(scrollArea.Offset);
        }
    }

    /// <summary>Whether SET can change the achievement: a counted one that is still locked.</summary>
    public static bool CanSet(Achievement achievement) => achievement is AchievementCounted { IsUnlocked: false };

    // The manager sets only a best-value achievement; a progress one is brought to the target by
    // adding what it lacks, the way the game's own counting would get it there.
    private static void SetToTarget(int id)
    {
        switch (AchievementManager.GetAchievement(id))
        {
            case AchievementValue value:
                AchievementManager.SetProgress(id, TargetOf(value));
                break;
            case AchievementProgress progress:
                int lacking = TargetOf(progress) - progress.CurrentState;
                if (lacking > 0) AchievementManager.IncrementProgress(id, lacking);
                break;
        }
    }

    private static int StepOf(int id) => AchievementManager.GetAchievement(id) is { } a ? Step(a) : 1;

    private static int TargetOf(AchievementCounted counted) => counted.CurrentState + Step(counted);

    private void Press(Row row, Action<int> operation)
    {
        operation(row.achievementId);
        // Written at once: the file is what the next launch starts from, and what the developer checks.
        AchievementManager.Instance?.Save();
        Fill();
    }

    private static void Display(Row row, Achievement achievement)
    {
        row.achievementId = achievement.ID;
        row.idText?.SetText(achievement.ID.ToString(System.Globalization.CultureInfo.InvariantCulture));
        row.descriptionText?.SetText(achievement.Description);
        row.statusText?.SetText(StatusOf(achievement));
        row.typeText?.SetText(achievement.AchievementType.ToString());
        int step = Step(achievement);
        row.incrementText?.SetText("+" + step.ToString(System.Globalization.CultureInfo.InvariantCulture));
        row.setProgressButton?.SceneObject.SetActive(CanSet(achievement));
        if (achievement is AchievementCounted counted)
            row.setProgressText?.SetText("SET " + TargetOf(counted).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
