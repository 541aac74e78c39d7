namespace Quillfen;

/// <summary>The perk-upgraded event: the registry saves, the survivor and the trees re-read their values.</summary>
public static class PerkEventsHandler
{
    public static Events.OnPerkUpgradedCallback? OnPerkUpgradedEvent;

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
