/*
 * Checks that a landed coin bag is collected by waiting beside it, not by touch, and that
 * collecting it opens a page. The constructor builds the drop settings, ground, survivor and a UI
 * holding that one page. The cases then drop a bag, call its trigger methods by hand and count
 * frames, 60 to the second.
 */
using Islewake.Engine.UI;
using Quillfen;
using Quillfen.Player;
using Quillfen.UI;

namespace Islewake.Game.Tests.Economy;

public sealed class CoinsBagTests : EconomyTest
{
    private readonly UICoinsBag _page;
    private readonly PlayerBehaviour _player;

    public CoinsBagTests()
    {
        // Drops() has to run first, because it registers the item templates looked up below. Its
        // item cases are then replaced by the bag alone, so Init runs again once the highlight
        // pool exists.
        var settings = DropTestScene.Drops();
        settings.itemPrefabs = new[] { new DropableItemSettings.ItemCase { dropableItemType = DropableItemType.CoinBag, prefab = Templates.Find(Quillfen.Content.ItemTemplates.CoinBag) } };
        PoolManager.AddPool(new PoolSettings(CoinsBagDropBehaviour.HighlightPoolName, Templates.Find(Quillfen.Content.ItemTemplates.Highlight), 2, true));
        settings.Init();
        DropTestScene.Zone(Vector3.Zero);
        _player = DropTestScene.Player(new Vector3(1f, 0f, 0f));

        // The template's builder assigns this local, so it is read only after Instantiate.
        UICoinsBag? page = null;
        new Template("UI", root =>
        {
            root.AddComponent<Canvas>();
            var pageObject = new SceneObject("Coins Bag", new RectTransform());
            pageObject.Transform.SetParent(root.Transform, false);
            pageObject.AddComponent<Canvas>();
            page = pageObject.AddComponent<UICoinsBag>();
            root.AddComponent<UIController>().pages = new UIPage[] { page };
        }).Instantiate();
        _page = page!;
        Frames(1);
    }

    private CoinsBagDropBehaviour DropBag()
    {
        var bag = DropableItemSettings.Drop(DropableItemType.CoinBag, Vector3.Zero, DropableItemSettings.DropFallingStyle.Tree, 50, autoPick: true)!;
        Frames(40); // landed
        return bag.GetComponent<CoinsBagDropBehaviour>()!;
    }

    [Fact]
    public void Standing_by_a_landed_bag_until_its_circle_fills_opens_the_coins_bag_page()
    {
        var bag = DropBag();
        Assert.False(bag.IsPicked); // automatic picking does not apply to bags
        Assert.False(_page.IsPageDisplayed);

        bag.OnPlayerEnterTrigger(_player);
        Frames(30);
        Assert.False(bag.IsPicked);
        Frames(35); // the circle is full after 1 s, the bag shrinks for 0.3 s
        Assert.True(bag.IsPicked);
        Frames(20);
        Assert.True(_page.IsPageDisplayed);
        Assert.False(bag.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_circle_restarts_the_wait_and_a_chopping_survivor_does_not_start_it()
    {
        var bag = DropBag();
        bag.OnPlayerEnterTrigger(_player);
        // The two waits of 45 frames add up to 1.5 s, enough to fill the circle if leaving did not
        // reset it. The 20 frames further down make 65 since the return, just over 1 s.
        Frames(45);
        bag.OnPlayerExitTrigger(_player);
        bag.OnPlayerEnterTrigger(_player);
        Frames(45);
        Assert.False(bag.IsPicked); // 0.75 s since coming back
        bag.Pick(_player);          // a touch does nothing before the circle is full
        Assert.False(bag.IsPicked);
        Frames(20);
        Assert.True(bag.IsPicked);

        var other = DropBag();
        // The state is set before the trigger is entered, and 120 frames are twice the normal
        // wait.
        _player.State = PlayerState.Chop;
        other.OnPlayerEnterTrigger(_player);
        Frames(120);
        Assert.False(other.IsPicked);
    }
}
