using Islewake.Engine.UI;

namespace Quillfen.UI;

/// <summary>
/// The page framework's developer hooks on the main canvas, read from the keyboard while the
/// desktop runs with developer keys (<see cref="KeysEnabled"/>). Each key shows one page: F1 the
/// crafting table, F2 the tent's upgrades, F4 the rate-us prompt, F5 the coins bag, F6 the
/// day-complete page with a sample day, F7 the main quest, F9 the settings and F10 the game-over
/// page; F8 writes the pools' figures to the log; 1 puts the game's speed back to normal and 2
/// doubles it; 3 shows the achievements.
/// </summary>
public sealed class PageDeveloperHooks : Component
{
    // The host switches the developer keys on for the launch.
    private sealed class State
    {
        public bool keysEnabled;
    }

    private static State Launch => RuntimeState<State>.Current;

    /// <summary>Set by the desktop host from its developer option; off in a player's game and in tests.</summary>
    public static bool KeysEnabled { get => Launch.keysEnabled; set => Launch.keysEnabled = value; }

    /// <summary>The developer keys and what each does, in the order the help lists them.</summary>
    public static readonly (UIKey Key, string Does, Action Hook)[] Keys =
    {
        (UIKey.F1, "the crafting table", UIController.Test),
        (UIKey.F2, "the tent's upgrades", UIController.Test2),
        (UIKey.F4, "the rate-us prompt", UIController.Test4),
        (UIKey.F5, "the coins bag", UIController.Test6),
        (UIKey.F6, "the day-complete page with a sample day", UIController.Test3),
        (UIKey.F7, "the main quest", UIController.Test5),
        (UIKey.F9, "the settings", UIController.Test7),
        (UIKey.F10, "the game-over page", UIController.Test9),
        (UIKey.Digit1, "the game's speed back to normal", UIController.ResetTimeScale),
        (UIKey.Digit2, "the game's speed doubled", UIController.AdjustTimeScale),
        (UIKey.Digit3, "the achievements", UIController.ShowAchievementsTest),
    };

    private readonly PoolManagerCache _poolFigures = new();

    protected override void Update()
    {
        if (!KeysEnabled) return;
        for (int i = 0; i < Keys.Length; i++)
            if (UIInput.GetKeyUp(Keys[i].Key)) Keys[i].Hook();
        if (UIInput.GetKeyUp(UIKey.F8)) _poolFigures.Record(PoolManager.instance, log: true);
    }
}
