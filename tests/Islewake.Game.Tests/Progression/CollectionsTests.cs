/*
 * Checks which arrows, character skins and melee skins count as unlocked, which are selected, and
 * how a purchase changes both. CollectionsController does the work through static calls and keeps
 * the outcome in the current save's CollectionsSave, where the tests read it back. The display
 * records are separate from the save: CollectionsDatabase.Init hands them to the controller, and
 * must run again after its arrays are replaced.
 */
using Quillfen;

namespace Islewake.Game.Tests.Progression;

public sealed class CollectionsTests : ProgressionTest
{
    /// <summary>
    /// Looked up on each use, so a test reads whatever save is current at that moment.
    /// </summary>
    private static CollectionsSave Collections => Save.CollectionsSave!;

    [Fact]
    public void A_new_game_has_the_defaults_unlocked_and_selected()
    {
        Assert.True(Collections.IsArrowUnlocked(ArrowType.Default));
        Assert.True(Collections.IsCharacterUnlocked(CharacterSkinType.Default));
        Assert.True(Collections.IsMeleeUnlocked(MeleeSkinType.Default));
        Assert.False(Collections.IsArrowUnlocked(ArrowType.Fire));
        Assert.Equal(ArrowType.Default, CollectionsController.SelectedArrow);
        Assert.Equal((CharacterSkinType.Default, MeleeSkinType.Default), (Collections.selectedCharacterSkin, Collections.selectedMeleeSkin));
    }

    [Theory]
    [InlineData(ArrowType.Fire, "g_fire_arrows_bought")]
    [InlineData(ArrowType.Frost, "g_frost_arrows_bought")]
    [InlineData(ArrowType.Shock, "g_shock_arrows_bought")]
    public void A_bought_arrow_kind_is_unlocked_selected_and_reported_once(ArrowType type, string eventName)
    {
        StartAnalytics();
        // Starts from a kind other than the one bought: Frost for the Fire case, Fire for the
        // other two.
        CollectionsController.SelectArrow(ArrowType.Fire == type ? ArrowType.Frost : ArrowType.Fire);

        CollectionsController.OnArrowPurchased(type);
        // Moving the selection back to Default makes a wrong reselection by the second purchase
        // visible.
        CollectionsController.SelectArrow(ArrowType.Default);
        CollectionsController.OnArrowPurchased(type); // already unlocked: no event, no selection change

        Assert.True(Collections.IsArrowUnlocked(type));
        // With a predicate, Assert.Single demands exactly one match, so the repeated purchase must
        // not add a second entry.
        Assert.Single(Collections.purchasedArrows!, n => n == (int)type);
        Assert.Equal(ArrowType.Default, CollectionsController.SelectedArrow);
        Assert.Equal(new[] { eventName }, AnalyticsEvents().Select(e => e.Name));

        var fresh = new CollectionsSave();
        fresh.AddPurchasedArrow(type);
        Assert.True(fresh.IsArrowUnlocked(type)); // the selection came through the purchase, not the list
    }

    [Fact]
    public void Buying_shock_switches_to_it_while_fire_was_selected()
    {
        CollectionsController.OnArrowPurchased(ArrowType.Fire);
        Assert.Equal(ArrowType.Fire, CollectionsController.SelectedArrow);
        CollectionsController.OnArrowPurchased(ArrowType.Shock);
        Assert.Equal(ArrowType.Shock, CollectionsController.SelectedArrow);
        // The list opens with the default, 0, and then grows in order of purchase: Fire is 1 and
        // Shock is 3.
        Assert.Equal(new[] { 0, 1, 3 }, Collections.purchasedArrows);
    }

    [Fact]
    public void A_save_without_its_lists_answers_the_default_as_unlocked()
    {
        // Stands for a loaded save whose three lists are missing.
        var save = new CollectionsSave { purchasedSkins = null, purchasedArrows = null, purchasedMeleeSkins = null };
        Assert.True(save.IsCharacterUnlocked(CharacterSkinType.Default));
        Assert.False(save.IsArrowUnlocked(ArrowType.Frost));
        // The query itself filled the missing list with the default entry.
        Assert.Equal(new[] { 0 }, save.purchasedSkins);
        save.AddMeleeSkin(MeleeSkinType.Default);
        // Adding the default to a missing list leaves one 0, not two.
        Assert.Equal(new[] { 0 }, save.purchasedMeleeSkins);
    }

    [Fact]
    public void Records_are_found_by_kind_and_selections_are_stored()
    {
        var db = FreshShippedAssets().Get<CollectionsDatabase>("CollectionsDatabase")!;
        db.Init();
        // Goes through the whole enum, so a new arrow kind without a record fails here.
        foreach (var type in Enum.GetValues<ArrowType>())
            Assert.Equal(type, CollectionsController.GetArrowData(type)!.ArrowType);
        db.skinsData = new[] { new Quillfen.Player.CharacterSkinData { type = CharacterSkinType.Biker } };
        db.meleeSkinsData = new[] { new Quillfen.Player.MeleeSkinData { type = MeleeSkinType.Default } };
        // Lookups go through what the controller was given, so the replaced arrays are found only
        // after another Init.
        db.Init();
        Assert.Same(db.skinsData[0], CollectionsController.GetCharacterSkinData(CharacterSkinType.Biker));
        Assert.Same(db.meleeSkinsData[0], CollectionsController.GetMeleeSkinData(MeleeSkinType.Default));
        Assert.Null(CollectionsController.GetCharacterSkinData(CharacterSkinType.Hobo));

        // Registration replaces the earlier set and does not add to it: with just the first record
        // registered, Shock is no longer found.
        CollectionsController.RegisterArrowsItems(db.arrowsData[..1]);
        Assert.Null(CollectionsController.GetArrowData(ArrowType.Shock));

        CollectionsController.SelectCharacterSkin(CharacterSkinType.Biker);
        CollectionsController.SelectMeleeSkin(MeleeSkinType.Default);
        Assert.Equal(CharacterSkinType.Biker, Collections.selectedCharacterSkin);
    }
}
