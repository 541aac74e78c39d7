/*
 * Holds the exact strings the analytics service receives, so callers share one spelling.
 * FirebaseAnalyticsController sends the player, perk, item and air drop events through methods of
 * their own; a name that needs no parameter can go through its ReportEvent. The service sees only
 * the value, so a C# name can be changed freely, while a changed value counts as a different
 * event.
 */
namespace Quillfen;

/// <summary>The game's analytics event names: tutorial steps "t_", story steps "p_", game events "g_".</summary>
public static class AnalyticsConsts
{
    public const string TUTORIAL_EVENT_AXE = "t_axe_pick";
    public const string TUTORIAL_EVENT_TREE = "t_tree";
    public const string TUTORIAL_EVENT_CUT_WOOD = "t_cut_wood";
    public const string TUTORIAL_EVENT_ZONE = "t_zone";
    public const string TUTORIAL_EVENT_MELEE = "t_melee";
    public const string TUTORIAL_EVENT_BOW = "t_bow";
    public const string TUTORIAL_EVENT_RANGE = "t_range";
    public const string TUTORIAL_EVENT_PODS = "t_pods";
    public const string TUTORIAL_EVENT_HEALING = "t_healing";
    public const string TUTORIAL_EVENT_SHELTER = "t_shelter";

    /// <summary>
    /// Names and values don't always match word for word: AIRBOAT is sent as "boat" and RAILWAY as
    /// "rails". Search for the value when tracing an event back from the service.
    /// </summary>
    public const string PROGRESSION_EVENT_ZONEB1_CLEAN = "p_zone_b1_clean";
    public const string PROGRESSION_EVENT_LOOT_TUTOR = "p_loot_tutor";
    public const string PROGRESSION_EVENT_TRADER_BUILT = "p_trader_built";
    public const string PROGRESSION_EVENT_FIRST_TRADE = "p_first_trade";
    public const string PROGRESSION_EVENT_AIRBOAT_BLUEPRINT = "p_boat_blueprint";
    public const string PROGRESSION_EVENT_AIRBOAT_CONSTRUCTED = "p_boat_constructed";
    public const string PROGRESSION_EVENT_AIRBOAT_METAL = "p_boat_metal";
    public const string PROGRESSION_EVENT_AIRBOAT_ENG_PICKED = "p_boat_eng_picked";
    public const string PROGRESSION_EVENT_AIRBOAT_ENG_REPARED = "p_boat_eng_repared";
    public const string PROGRESSION_EVENT_AIRBOAT_GAS_PICKED = "p_boat_gas_picked";
    public const string PROGRESSION_EVENT_CART_FOUND = "p_cart_found";
    public const string PROGRESSION_EVENT_CART_REPAIRED = "p_cart_repaired";
    public const string PROGRESSION_EVENT_RAILWAY_REPAIR_1 = "p_rails_repair_1";
    public const string PROGRESSION_EVENT_RAILWAY_REPAIR_2 = "p_rails_repair_2";
    public const string PROGRESSION_EVENT_RAILWAY_REPAIR_3 = "p_rails_repair_3";
    public const string PROGRESSION_EVENT_RAILWAY_REPAIR_4 = "p_rails_repair_4";
    public const string PROGRESSION_EVENT_TNT_FOUND = "p_tnt_found";
    public const string PROGRESSION_EVENT_GATES_EXPLODE = "p_gates_explode";
    public const string PROGRESSION_EVENT_BOSS_KILLED = "p_rails_boss_killed";

    public const string EVENT_PLAYER_DIED = "g_player_died";
    /// <summary>
    /// Sent with the group's kind as the parameter name, put through FormatParameter, and the
    /// group's summed level as its value. Renaming a member of that enum therefore changes what is
    /// sent.
    /// </summary>
    public const string EVENT_PERK_UPGRADED = "g_perk_upgraded";
    /// <summary>
    /// Built the same way from the item type and its upgrade level: RangeWeapon at level 3 is sent
    /// as range_weapon = 3.
    /// </summary>
    public const string EVENT_ITEM_UPGRADED = "g_item_upgraded";
    public const string EVENT_AIR_DROP_REQUESTED = "g_air_drop_requested";
    public const string EVENT_FIRE_ARROWS_BOUGHT = "g_fire_arrows_bought";
    public const string EVENT_FROST_ARROWS_BOUGHT = "g_frost_arrows_bought";
    public const string EVENT_SHOCK_ARROWS_BOUGHT = "g_shock_arrows_bought";

    /// <summary>
    /// Goes with EVENT_AIR_DROP_REQUESTED. Here the parameter name is fixed and the formatted drop
    /// type is the value, the reverse of the perk and item events.
    /// </summary>
    public const string PARAMETER_AIR_DROP_TYPE = "air_drop_type";
}
