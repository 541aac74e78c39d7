namespace Quillfen;

/// <summary>The perk-upgraded event: the registry saves, the survivor and the trees re-read their values.</summary>
public static class PerkEventsHandler
{
    // Who hears of perk upgrades belongs to the launch: a listener may outlive a scene.
    private sealed class State
    {
        public Events.OnPerkUpgradedCallback? OnPerkUpgradedEvent;
    }

    private static State Launch => RuntimeState<State>.Current;

    public static event Events.OnPerkUpgradedCallback? OnPerkUpgradedEvent { add => Launch.OnPerkUpgradedEvent += value; remove => Launch.OnPerkUpgradedEvent -= value; }

    /// <summary>Runs the handlers alone, without the report.</summary>
    internal static void Raise(PerkType perkType, BasePerk perk) => Launch.OnPerkUpgradedEvent?.Invoke(perkType, perk);

    public static class Events
    {
        public delegate void OnPerkUpgradedCallback(PerkType perkType, BasePerk perk);

        /// <summary>Runs the handlers, then reports the perk's group with its new level.</summary>
        public static void OnPerkUpgraded(PerkType perkType, BasePerk perk)
        {
            Raise(perkType, perk);
            var group = perk.PerksGroup;
            if (group != null) FirebaseAnalyticsController.ReportPerkUpgraded(group);
        }
    }
}
