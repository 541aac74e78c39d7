using Islewake.Engine.UI;

namespace Quillfen.UI;

/// <summary>
/// The page framework's developer hooks on the main canvas, read from the keyboard while the
/// desktop runs with developer keys (<see cref="KeysEnabled"/>): F6 fills the day-complete page
/// (day 1, 0 coins, 2 logs, 1 blueprint, 5 gems) and shows it, F7 shows the main-quest page,
/// F8 writes the pools' figures to the log.
/// </summary>
public sealed class PageDeveloperHooks : Component
{
    // The host switches the developer keys on for the launch.
    private sealed class State
    {
        public bool keysEnabled;
    }

    private static State S => RuntimeState<State>.Current;

    /// <summary>Set by the desktop host from its developer option; off in a player's game and in tests.</summary>
    public static bool KeysEnabled { get => S.keysEnabled; set => S.keysEnabled = value; }

    private readonly PoolManagerCache _poolFigures = new();

    protected override void Update()
    {
        if (!KeysEnabled) return;
        if (UIInput.GetKeyUp(UIKey.F6)) ShowDayComplete();
        if (UIInput.GetKeyUp(UIKey.F7)) ShowMainQuest();
        if (UIInput.GetKeyUp(UIKey.F8)) _poolFigures.Record(PoolManager.instance, log: true);
    }

    /// <summary>The day-complete page with the developer's sample day.</summary>
    public static void ShowDayComplete()
    {
        var page = UIController.GetPage<UIComplete>();
        if (page == null) return;
        page.InitValues(1, 0, 2, 1, 5);
        UIController.ShowPage(typeof(UIComplete));
    }

    public static void ShowMainQuest() => UIController.ShowPage(typeof(UIMainQuest));
}
