/*
 * Checks a building's life from its save record: built at once when nothing is left to pay,
 * otherwise waiting behind a pooled construction site until that is paid off. HutAt makes the
 * island and a bare hut, Save makes the record, and Init joins the two. The tests then pay through
 * the site, advance time and compare the record, the hut, its model and the site. A building in a
 * closed zone gets its site only when that zone opens.
 */
using Islewake.Engine.Rendering;
using Quillfen;
using Islewake.Engine.Physics;
using Islewake.Game.Tests.Flow;

namespace Islewake.Game.Tests.World;

/// <summary>
/// Shares the collection with the other island tests, because the pools and the save are static and
/// must not be used in parallel.
/// </summary>
[Collection(FlowTest.Collection)]
public class BuildingTests : WorldTest
{
    /// <summary>
    /// Adds nothing of its own, so the tests see the behaviour of BuildingBehaviour alone.
    /// </summary>
    private sealed class Hut : BuildingBehaviour { }

    /// <summary>An island of two zones, (0, 0) open and (1, 0) closed behind a bridge; a hut stands at the position.</summary>
    private Hut HutAt(Vector3 position, out SceneObject model)
    {
        StartIsland(Layout(2, 1));
        var o = new SceneObject("Hut");
        o.Transform.Position = position;
        model = new SceneObject("Model");
        model.Transform.SetParent(o.Transform, false);
        model.AddComponent<MeshRenderer>();
        var trigger = o.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        var hut = o.AddComponent<Hut>();
        // The references are filled in by hand and must be set before a test calls Init, which
        // shows or hides the model and switches the collider.
        hut.visualsObject = model;
        hut.colliderRef = trigger;
        return hut;
    }

    /// <summary>
    /// The full cost and the remainder are separate: Save(100, 30) is a building of 100 with 70
    /// already paid.
    /// </summary>
    private static BuildingSave Save(int cost, int left) => new(new UnlockRequirement(cost, Resource.Log, 0)) { resourcesLeftToCompleteConstruction = left };

    [Fact]
    public void A_record_with_nothing_left_stands_built_at_once_without_a_site_or_an_event()
    {
        var hut = HutAt(new Vector3(2f, 0f, 2f), out var model);
        int built = 0;
        // Subscribed before Init, so an event raised during Init would be counted.
        hut.OnBuilt += () => built++;
        hut.Init(Save(100, 0));
        Assert.True(hut.IsBuilt);
        Assert.Null(hut.ConstructionPoint);
        Assert.True(model.ActiveSelf);
        Assert.True(hut.colliderRef!.Enabled);
        Assert.Equal(0, built);
        Assert.Equal(0f, hut.TimeWhenConstructionCompleted);
    }

    [Fact]
    public void Paying_a_site_in_chunks_writes_every_remainder_and_completes_once_after_the_last_payment()
    {
        var hut = HutAt(new Vector3(2f, 0f, 2f), out var model);
        var save = Save(100, 100);
        var seenAtBuilt = new List<(int left, bool shown)>();
        // Captures the record and the model at the moment of the event, to prove that the
        // remainder is already 0 and the model already shown when listeners hear of it.
        hut.OnBuilt += () => seenAtBuilt.Add((save.resourcesLeftToCompleteConstruction, model.ActiveSelf));
        hut.Init(save);
        var site = hut.ConstructionPoint!;
        Assert.False(model.ActiveSelf);
        Assert.False(hut.colliderRef!.Enabled);
        Assert.Same(hut.Transform, site.Transform.Parent);
        Assert.Equal("100", site.Dialog!.costText!.Content);

        var remainders = new List<int>();
        // Payments come 0.05 s apart, faster than any of them could complete, and each must reach
        // the record at once so that a save between them loses nothing.
        for (int i = 0; i < 10; i++)
        {
            site.Build(10, 0.5f);
            remainders.Add(save.resourcesLeftToCompleteConstruction);
            Seconds(0.05f);
        }
        Assert.Equal(new[] { 90, 80, 70, 60, 50, 40, 30, 20, 10, 0 }, remainders);
        Assert.True(site.IsBuilt);
        Assert.Empty(seenAtBuilt);
        site.Build(10, 0.5f); // arrives between the last payment and the completion: ignored
        // With the loop's last 0.05 s, this is about 0.25 s after the final payment. Completion
        // comes by about 0.35 s, sooner than the 0.5 passed to Build.
        Seconds(0.2f);
        Assert.Empty(seenAtBuilt);
        Seconds(0.1f);
        Assert.Equal(new[] { (0, true) }, seenAtBuilt);
        Assert.True(hut.IsBuilt);
        Assert.Null(hut.ConstructionPoint);
        Assert.False(site.SceneObject.ActiveSelf);
        Assert.Null(site.Transform.Parent);
        // A further second shows that the event does not repeat and that the model ends at its
        // full scale.
        Seconds(1f);
        Assert.Single(seenAtBuilt);
        Assert.Equal(Vector3.One, model.Transform.LocalScale);
        Assert.True(hut.TimeWhenConstructionCompleted > 0f);
    }

    [Fact]
    public void A_resumed_building_asks_for_what_is_left_and_a_second_init_keeps_its_site()
    {
        var hut = HutAt(new Vector3(-2f, 0f, 1f), out _);
        var save = Save(100, 30);
        hut.Init(save);
        var site = hut.ConstructionPoint!;
        Assert.Equal(30, site.CurrentResourcesRequired);
        // The hut's requirement is cut to the remaining 30, while the record's own cost must stay
        // 100, as the last line checks.
        Assert.Equal(30, hut.BuildingRequirements.cost);
        site.Build(10, 0f);
        // A repeated Init must keep the site with its 20 left; a second site from the pool would
        // raise the active count to 2.
        hut.Init(save);
        Assert.Same(site, hut.ConstructionPoint);
        Assert.Equal(20, site.CurrentResourcesRequired);
        Assert.Equal(1, PoolManager.GetPoolByName(ConstructionPointBehaviour.POOL_NAME)!.PooledObjects.Count(o => o.ActiveSelf));
        Assert.Equal(100, save.unlockRequirements.cost);
    }

    [Fact]
    public void A_building_in_a_closed_zone_stays_hidden_until_its_own_zone_opens()
    {
        // x = 15 is the centre of the closed zone (1, 0), so Init only hides the hut.
        var hut = HutAt(new Vector3(15f, 0f, 2f), out var model);
        var save = Save(40, 40);
        hut.Init(save);
        Assert.False(model.ActiveSelf);
        Assert.Null(hut.ConstructionPoint);
        hut.Highlight(); // nothing to highlight while hidden
        Assert.Null(hut.ConstructionPoint);

        // The direction has to be set first, or InitDefaultBridges would lay no bridge to pay for.
        // Paying 50 with no delay then opens the hut's zone.
        IslandSave.GetZoneSave(0, 0).SetAvailableDirection(Direction.Right);
        Zone(0, 0).InitDefaultBridges();
        Zone(1, 0).BridgeRef!.Build(50, 0f);
        Seconds(1f);
        var site = hut.ConstructionPoint!;
        Assert.Equal(40, site.CurrentResourcesRequired);
        // Later openings (and the event again) do not set the building up twice.
        Assert.Equal(1, PoolManager.GetPoolByName(ConstructionPointBehaviour.POOL_NAME)!.PooledObjects.Count(o => o.ActiveSelf));
    }

    [Fact]
    public void A_building_outside_the_grid_is_logged_and_set_up_as_on_open_ground()
    {
        // The grid is only two zones, so no zone owns this spot; the building must still get its
        // site rather than stay hidden.
        var hut = HutAt(new Vector3(100f, 0f, 100f), out _);
        hut.Init(Save(10, 10));
        Assert.NotNull(hut.ConstructionPoint);
        Assert.Contains(Errors, e => e.Contains("outside the zone grid"));
    }

    [Fact]
    public void Highlights_go_to_the_site_while_unbuilt_and_to_the_model_once_built()
    {
        var hut = HutAt(new Vector3(2f, 0f, 2f), out var model);
        var particle = new SceneObject("Sparkle");
        particle.SetActive(false);
        hut.highlightParticle = particle;
        hut.meshToHighlight = model;
        hut.Init(Save(10, 10));
        var site = hut.ConstructionPoint!;
        hut.Highlight();
        Assert.True(site.highlightObject!.ActiveSelf);
        Assert.True(site.VisualsRenderer!.Outline);
        // Paying all 10 with no delay completes the hut, and the site must drop its highlight as
        // it goes.
        site.Build(10, 0f);
        Seconds(0.1f);
        Assert.False(site.highlightObject.ActiveSelf);
        hut.Highlight();
        Assert.True(model.GetComponent<MeshRenderer>()!.Outline);
        Assert.True(particle.ActiveSelf);
        hut.StopHighlight();
        Assert.False(model.GetComponent<MeshRenderer>()!.Outline);
        Assert.False(particle.ActiveSelf);
    }

    [Fact]
    public void A_default_record_is_not_built()
    {
        Assert.False(new BuildingSave().IsBuilt);
        var requirement = new UnlockRequirement(100, Resource.Gold, 2);
        // SetCost returns a changed requirement and leaves its source at 100; the resource and the
        // level carry over.
        var rest = requirement.SetCost(30);
        Assert.Equal((100, 30, Resource.Gold, 2), (requirement.cost, rest.cost, rest.resource, rest.requiredExpLevel));
    }
}
