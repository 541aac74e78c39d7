using System.Collections;
using Islewake.Engine.UI;
using Quillfen.DailyQuests;

namespace Quillfen.UI;

/// <summary>
/// The HUD's daily-quest notification on the quests button: a pill that widens to show the
/// active quest's name once it is completed (or "Drop Is Ready" once five quests count towards
/// the drop) and narrows again, once for each piece of news; the button goes on pulsing, in game
/// time, until nothing is left to announce. The quest icon's colour tells the same. The HUD page forwards
/// <c>InitDailyQuestsButton</c> and <c>OnActiveQuestStatusChanged</c> here.
/// </summary>
public sealed class UIDailyQuestNotification : Component
{
    public const string DROP_IS_READY = "Drop Is Ready";
    /// <summary>Quests finished towards the drop at which the drop is ready.</summary>
    public const int DROP_QUESTS = 5;
    public const float NOTIFICATION_HEIGHT = 130f;
    /// <summary>Room between the pill's edges and the name it shows, in canvas units.</summary>
    public const float NAME_PADDING = 30f;
    // The pill's height is the button's; narrow, it is out of sight beside the button.

    public RectTransform? notificationTransform;
    public Text? notificationQuestName;
    /// <summary>The pill's width when narrow (first) and when open (second), in canvas units.</summary>
    public DuoFloat notificationWidth = new(0f, 420f);
    /// <summary>Seconds the pill stays open (a random value between the two, halved before and after the pulse).</summary>
    public DuoFloat notificationActiveTime = new(3f, 4f);
    /// <summary>Seconds the pill stays narrow (a random value between the two, in thirds around two pulses).</summary>
    public DuoFloat notificationHiddenTime = new(6f, 9f);
    /// <summary>Seconds the name takes to fade in once the pill is open, and out before it shuts.</summary>
    public float nameFadeTime = 0.12f;
    public float notificationAnimationTime = 0.4f;
    public AnimationCurve? notificationShowEasing;
    public AnimationCurve? notificationHideEasing;
    public RectTransform? questRect;
    public Image? questIcon;
    public Color questCompletedColor = Color.Hex("#FFC83D");
    public Color questNotCompletedColor = Color.White;
    public DailyQuestsController? questsController;

    // The pill's timings are the HUD's own: drawing them from the game's random source would move
    // every later draw of the game (loot, zombies) whenever a quest completes.
    private readonly SeededRandom _timing = new(TimingSeed);
    private const int TimingSeed = 8102;

    // The news the pill last slid out with (the completed quest's id, or DropNews): each piece of
    // news slides out once; while it waits to be claimed the button pulses and the icon keeps its colour.
    private int _announced = NoNews;
    private const int NoNews = int.MinValue, DropNews = -1;

    private Coroutine? questNotificationCoroutine;
    private TweenCase? notificationCase;
    private TweenCase? _nameCase;
    private Action<bool>? _statusChanged;
    // While the quests button waits off the screen (the first missions), the pill beside it stays shut.
    private bool _buttonAway;

    public bool IsAnnouncing => questNotificationCoroutine != null;

    private DailyQuestsController? Controller => questsController != null && Exists(questsController)
        ? questsController
        : questsController = SceneObject.FindObjectOfType<DailyQuestsController>();

    private bool HasNews => Controller is { } c && ((c.ActiveQuest?.IsCompleted ?? false) || c.DropProgress >= DROP_QUESTS);

    protected override void Start()
    {
        // Wired to the quests controller: set up once, then told of every status change.
        if (Controller is { } controller)
        {
            _statusChanged ??= OnActiveQuestStatusChanged;
            controller.ActiveEventStatusChanged.AddListener(_statusChanged);
        }
        InitDailyQuestsButton();
    }

    protected override void OnDestroy()
    {
        if (_statusChanged != null && questsController != null && Exists(questsController)) questsController.ActiveEventStatusChanged.RemoveListener(_statusChanged);
    }

    protected override void OnDisable() => questNotificationCoroutine = null;

    protected override void OnEnable()
    {
        // A routine stopped with the HUD starts again when it comes back with news to tell.
        if (questsController != null && HasNews) StartNotification();
    }

    public void InitDailyQuestsButton()
    {
        var quest = Controller?.ActiveQuest;
        notificationQuestName?.SetText(quest?.Data?.QuestName ?? "");
        if (!HasNews)
        {
            if (questIcon != null) questIcon.Color = questNotCompletedColor;
            return;
        }
        if (questIcon != null) questIcon.Color = questCompletedColor;
        StartNotification();
    }

    public void OnActiveQuestStatusChanged(bool isCompleted)
    {
        if (!isCompleted && (Controller?.DropProgress ?? 0) < DROP_QUESTS)
        {
            _announced = NoNews;
            questIcon?.DOColor(questNotCompletedColor, 0.5f);
            if (questNotificationCoroutine != null) StopCoroutine(questNotificationCoroutine);
            questNotificationCoroutine = null;
            Shut();
            return;
        }
        questIcon?.DOColor(questCompletedColor, 0.5f);
        StartNotification();
    }

    private void StartNotification()
    {
        if (questNotificationCoroutine != null || !SceneObject.ActiveInHierarchy) return;
        questNotificationCoroutine = StartCoroutine(NotificationCoroutine());
    }

    private IEnumerator NotificationCoroutine()
    {
        while (true)
        {
            var controller = Controller;
            var quest = controller?.ActiveQuest;
            bool completed = quest?.IsCompleted ?? false;
            if (!completed && (controller?.DropProgress ?? 0) <= DROP_QUESTS - 1)
            {
                questNotificationCoroutine = null;
                yield break;
            }
            int news = completed ? quest!.id : DropNews;
            // With the quests button away the news waits for it: the pill slides out once it is back.
            if (news != _announced && !_buttonAway)
            {
                _announced = news;
                notificationQuestName?.SetText(completed ? quest?.Data?.QuestName ?? "" : DROP_IS_READY);
                Open();
                yield return new WaitForSeconds(notificationAnimationTime + Between(notificationActiveTime) / 2f);

                Pulse();
                yield return new WaitForSeconds(notificationAnimationTime + Between(notificationActiveTime) / 2f + 0.5f);

                Shut();
            }
            yield return new WaitForSeconds(Between(notificationHiddenTime) / 3f);

            Pulse();
            yield return new WaitForSeconds(Between(notificationHiddenTime) / 3f);
            Pulse();
            yield return new WaitForSeconds(Between(notificationHiddenTime) / 3f);
        }
    }

    /// <summary>
    /// The quests button has gone off the screen (true) or come back (false): the pill shuts and
    /// stays shut while the button is away; its announcements go on with the button back.
    /// </summary>
    public void SetButtonAway(bool away)
    {
        if (_buttonAway == away) return;
        _buttonAway = away;
        if (away) Shut();
    }

    /// <summary>The open pill's width: its set width, or wider when the name it shows needs more.</summary>
    public float OpenWidth => MathF.Max(notificationWidth.secondValue,
        (notificationQuestName?.PreferredWidth ?? 0f) + 2f * NAME_PADDING);

    /// <summary>A random value between the pair's two ends, both included.</summary>
    private float Between(DuoFloat pair) => pair.firstValue + (pair.secondValue - pair.firstValue) * _timing.NextFloat01();

    // The name shows only while the pill is open round it: hidden as the pill widens and faded in
    // once it is open; faded out before the pill narrows. Its letters are never cut by the pill's edge.
    private void Open()
    {
        if (_buttonAway) return;
        StopMoves();
        notificationQuestName?.SetAlpha(0f);
        Resize(OpenWidth, notificationShowEasing);
        notificationCase?.OnComplete(() =>
        {
            notificationCase = null;
            if (notificationQuestName != null) _nameCase = notificationQuestName.DOFade(1f, nameFadeTime);
        });
    }

    private void Shut()
    {
        StopMoves();
        if (notificationQuestName == null || notificationQuestName.Color.A <= 0f)
        {
            Resize(notificationWidth.firstValue, notificationHideEasing);
            return;
        }
        _nameCase = notificationQuestName.DOFade(0f, nameFadeTime).OnComplete(() =>
        {
            _nameCase = null;
            Resize(notificationWidth.firstValue, notificationHideEasing);
        });
    }

    private void StopMoves()
    {
        HudEasing.KillActive(ref notificationCase);
        HudEasing.KillActive(ref _nameCase);
    }

    private void Resize(float width, AnimationCurve? easing)
    {
        if (notificationTransform == null) return;
        notificationCase = notificationTransform.DOSize(new Vector3(width, NOTIFICATION_HEIGHT, 0f), notificationAnimationTime).SetCurve(easing);
    }

    /// <summary>The quests button swells to 1.1 and back in 0.25 s each way.</summary>
    private void Pulse() => questRect?.DOPushScale(1.1f, 1f, 0.25f, 0.25f, Ease.Type.SineInOut, Ease.Type.SineInOut);
}
