/*
 * These tests check how a construction site is shown, paid for and finished. Each takes a site
 * from the shared pool through one helper, which initialises it with a log cost and a look, then
 * drives it with direct calls and lets game time pass before reading animated values. Payment
 * reduces what the site still requires, and reaching zero marks it built, raises its event and
 * hides it.
 */
using Quillfen;
using Islewake.Game.Tests.Flow;

namespace Islewake.Game.Tests.World;

[Collection(FlowTest.Collection)]
public class ConstructionPointTests : WorldTest
{
    private static ConstructionPointBehaviour Site(int cost, ConstructionPointBehaviour.VisualsType look = ConstructionPointBehaviour.VisualsType.Standart)
    {
        var site = PoolManager.GetPoolByName(ConstructionPointBehaviour.POOL_NAME)!.GetPooledObject(new Vector3(4f, 0f, 4f))!.GetComponent<ConstructionPointBehaviour>()!;
        site.Init(new UnlockRequirement(cost, Resource.Log, 0), look);
        return site;
    }

    [Fact]
    public void Another_look_gives_the_previous_scaffold_back_and_shows_only_the_new_one()
    {
        var site = Site(20);
        // Taken before the second Init, because child 0 of the holder is a different scaffold
        // afterwards.
        var first = site.graphicsHolder!.GetChild(0).SceneObject;
        site.Init(new UnlockRequirement(20, Resource.Log, 0), ConstructionPointBehaviour.VisualsType.RailRoad);
        Assert.False(first.ActiveSelf);
        Assert.Null(first.Transform.Parent);
        Assert.Equal(1, site.graphicsHolder.ChildCount);
        Assert.StartsWith(Quillfen.Content.WorldContent.ScaffoldTemplate(ConstructionPointBehaviour.VisualsType.RailRoad), site.graphicsHolder.GetChild(0).SceneObject.Name);
    }

    [Fact]
    public void The_scaffold_grows_in_and_the_site_shows_its_marking_and_trigger()
    {
        var site = Site(20);
        // Init leaves the holder at zero scale, and full size comes only as time passes, so this
        // check has to run before any wait.
        Assert.Equal(Vector3.Zero, site.graphicsHolder!.LocalScale);
        Seconds(0.5f);
        Assert.Equal(1f, site.graphicsHolder.LocalScale.X, 3);
        Assert.True(site.zoneIndicatorRenderer!.Enabled);
        Assert.True(site.GetComponent<Islewake.Engine.Physics.Collider>()!.Enabled);
    }

    [Fact]
    public void Deactivating_lets_the_bubble_go_and_activating_shows_a_fresh_one_with_what_is_left()
    {
        var site = Site(50);
        site.Build(15, 0f);
        // Held here because Deactivate clears site.Dialog, and the test still has to see the old
        // bubble switched off. 15 of 50 is paid, so the fresh bubble must read 35.
        var bubble = site.Dialog!;
        site.Deactivate();
        Assert.Null(site.Dialog);
        Assert.False(bubble.SceneObject.ActiveSelf);
        Assert.False(site.zoneIndicatorRenderer!.Enabled);
        Assert.False(site.GetComponent<Islewake.Engine.Physics.Collider>()!.Enabled);
        site.Activate();
        Assert.NotNull(site.Dialog);
        Assert.Equal("35", site.Dialog!.costText!.Content);
        Assert.True(site.zoneIndicatorRenderer.Enabled);
    }

    [Fact]
    public void An_empty_wallet_cannot_pay_and_an_overpayment_completes_with_nothing_left()
    {
        var site = Site(30);
        Assert.False(site.CanBeBuilt());
        // Five logs against a cost of 30 are enough: CanBeBuilt asks whether something can be
        // paid, not whether the whole cost is covered.
        ResourcesController.ChangeResource(Resource.Log, 5, false, false, false);
        Assert.True(site.CanBeBuilt());
        int built = 0;
        site.OnBuilt += () => built++;
        // The payment far exceeds the 30 owed, so the remainder has to stop at 0 instead of going
        // negative. IsBuilt holds straight away, while the site's disappearance is checked after
        // half a second.
        site.Build(int.MaxValue, 0.5f);
        Assert.Equal(0, site.CurrentResourcesRequired);
        Assert.True(site.IsBuilt);
        Seconds(0.5f);
        Assert.Equal(1, built);
        Assert.False(site.SceneObject.ActiveSelf);
        // The dust puff plays where the site stood and goes away a second later.
        var dust = PoolManager.GetPoolByName(ConstructionPointBehaviour.DUST_POOL_NAME)!.PooledObjects.Single(o => o.ActiveSelf);
        Assert.Equal(new Vector3(1.5f, 3f, 1.5f), dust.Transform.LocalScale);
        Seconds(1.1f);
        Assert.False(dust.ActiveSelf);
    }
}
