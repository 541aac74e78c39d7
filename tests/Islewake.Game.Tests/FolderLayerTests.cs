using Quillfen;

namespace Islewake.Game.Tests;

/// <summary>
/// The game's folders are its layers: core at the bottom; the content settings (settings/)
/// above it, which the builders and the systems read; the systems (flow, player, world, economy,
/// enemies, progression, ui, services); and content, the builders, on top, which nothing
/// imports. Systems that work together use each other both ways; each such pair is named below
/// with the reason, and a new pair fails here (see <see cref="GameFolders"/> for what counts as
/// a use). A pair that no longer depends both ways must leave the list too.
/// </summary>
public sealed class FolderLayerTests
{
    /// <summary>The pairs of folders that use each other, each with the reason.</summary>
    internal static readonly Dictionary<string, string> PairsUsingEachOther = new()
    {
        ["core <-> flow"] = "the start-up's modules start core's services (tweens, pools, sound, languages) and the game's state lives in core's holders; core's sound and developer settings read the preferences and the start-up",
        ["economy <-> flow"] = "the camp, the mill and the resources are saved and restored through the save and run by the level; the game controller and the level hand out the drops and run the camp",
        ["economy <-> player"] = "the survivor picks up the drops, pays into the buildings and stands at them, and they answer the survivor",
        ["economy <-> progression"] = "perks, crafted items and missions cost and give resources and drop items; the air drops, the crafting table and the trades follow the perks, the crafting and the mission",
        ["economy <-> services"] = "the mill and the safes offer rewarded adverts and report to analytics, which names the kinds of air drop",
        ["economy <-> ui"] = "the buildings open their windows, dialogs and rings; the windows show and spend the resources",
        ["economy <-> world"] = "buildings and loot stand in zones on the grid; the islands place the camp, the trader, the loot and the story's drops, and bridges and gates are paid in resources",
        ["enemies <-> flow"] = "the zombies and pods read the save's island and mission; the game controller starts the spawns",
        ["enemies <-> player"] = "enemies chase and strike the survivor, and the survivor's weapons strike them",
        ["enemies <-> progression"] = "arrows and turrets fire the bow's crafted kind; missions and the tutorial wake and count the enemies",
        ["enemies <-> world"] = "infected areas and waves lie in zones on the grid; the islands place the infected areas, the spawns and the boss's zone, and defences are what zombies break",
        ["flow <-> player"] = "the game controller builds the survivor with its skins; the survivor pauses, saves and reads the preferences",
        ["flow <-> progression"] = "the save holds the perks, the crafting, the collections and the missions' place, which write through it",
        ["flow <-> services"] = "the start-up's modules start the adverts and the analytics; an advert pauses the game",
        ["flow <-> ui"] = "the game controller opens the game-over and rating pages and the floating texts; the pages pause the game and read the save",
        ["flow <-> world"] = "the save holds the islands and their zones, which save, pause and load the game through it",
        ["player <-> progression"] = "the survivor's perks, weapons and skins are the progression's; missions and the tutorial watch the survivor",
        ["player <-> ui"] = "the survivor drives the HUD's stick, bars and floating texts, and the HUD and the windows follow the survivor",
        ["player <-> world"] = "the survivor chops the trees and walks the zones; bridges, the air boat and the cart move and frame the survivor",
        ["progression <-> services"] = "missions, crafting and perks report to analytics, which names their kinds",
        ["progression <-> ui"] = "the tutorial and the achievements' test page open pages; the pages show and buy missions, perks, crafting and daily quests",
        ["progression <-> world"] = "missions name zones and places on the grid; the islands run the mission chain, and trees drop by the perks",
        ["services <-> ui"] = "the consent panel shows the policy page; pages offer adverts and report to analytics",
        ["ui <-> world"] = "dialogs and the main-quest page read the island's save; the islands open pages and dialogs and hold the stick",
    };

    [Fact]
    public void No_pair_of_the_games_folders_comes_to_use_each_other_beyond_those_named()
    {
        var uses = GameFolders.Uses(typeof(GameController).Assembly);
        var both = uses.Keys
            .Where(u => string.CompareOrdinal(u.From, u.To) < 0 && uses.ContainsKey((u.To, u.From)))
            .ToDictionary(u => $"{u.From} <-> {u.To}", u => $"{string.Join(", ", uses[u])}; {string.Join(", ", uses[(u.To, u.From)])}");

        // The builders use every layer below them, and nothing uses them.
        var intoContent = uses.Where(u => u.Key.To == "content").Select(u => $"{u.Key.From} ({string.Join(", ", u.Value)})").ToList();
        Assert.True(intoContent.Count == 0, "folders that use the builders: " + string.Join("; ", intoContent));

        var added = both.Keys.Where(p => !PairsUsingEachOther.ContainsKey(p)).Order(StringComparer.Ordinal).Select(p => $"{p} ({both[p]})").ToList();
        Assert.True(added.Count == 0, "folders that came to use each other: " + string.Join("; ", added));
        // A pair kept here that no longer holds would let it come back unseen: the list follows the code.
        var stale = PairsUsingEachOther.Keys.Where(p => !both.ContainsKey(p)).Order(StringComparer.Ordinal).ToList();
        Assert.True(stale.Count == 0, "pairs listed as using each other that no longer do: " + string.Join(", ", stale));
    }
}
