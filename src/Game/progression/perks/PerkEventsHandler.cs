namespace Quillfen;

/// <summary>The perk-upgraded event: the registry saves, the survivor and the trees re-read their values.</summary>
public static class PerkEventsHandler
{
    // Who hears of perk upgrades belongs to the launch: a listener may outlive a scene.
    private sealed class State
    {
        public Events.OnPerkUpgradedCallback? OnPerkUpgradedEvent;
    }

    private static State S => RuntimeState<State>.Current;

    public static Events.OnPerkUpgradedCallback? OnPerkUpgradedEvent { get => S.OnPerkUpgradedEvent; set => S.OnPerkUpgradedEvent = value; }

    public static class Events
    {
        public delegate void OnPerkUpgradedCallback(PerkType perkType, BasePerk perk);

        /// <summary>Runs the handlers, then reports the perk's group with its new level.</summary>
        public static void OnPerkUpgraded(PerkType perkType, BasePerk perk)
        {
            OnPerkUpgradedEvent?.Invoke(perkType, perk);
            var group = perk.PerksGroup;
            if (group != null) FirebaseAnalyticsController.ReportPerkUpgraded(group);
        }
    }
}
