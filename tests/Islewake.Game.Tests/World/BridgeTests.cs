/*
 * Checks how a zone's bridge is placed, paid for, compared with other buildables and highlighted.
 * Each test starts a 3 by 3 island through CentreIsland, gets a bridge from a zone or the pool,
 * then drives it directly and reads the result from the bridge, the zone and the island's save
 * record. Payments are recorded at once, but the opening waits for a delay, so tests of it must
 * advance time with Seconds.
 */
using Quillfen;
using Islewake.Game.Tests.Flow;

namespace Islewake.Game.Tests.World;

/// <summary>
/// Tests here share static state such as the pools, the save and the OnZoneOpened event; one xUnit
/// collection keeps them from running in parallel.
/// </summary>
[Collection(FlowTest.Collection)]
public class BridgeTests : WorldTest
{
    /// <summary>A 3 by 3 island whose centre zone is open; the closed zone at (1, 2) owes 50 logs.</summary>
    private void CentreIsland(int alreadyPaid = 0)
    {
        // Set before the island starts, so the zone finds the earlier payment already in its
        // record.
        IslandSave.GetZoneSave(1, 2).resourceCollected = alreadyPaid;
        StartIsland(Layout(3, 3, z =>
        {
            z.alwaysOpen = z.at[0] == 1 && z.at[1] == 1;
            z.hasBase = z.alwaysOpen;
            z.cost = new UnlockRequirement(z.alwaysOpen ? 0 : 50, Resource.Log, 0);
        }));
    }

    /// <summary>
    /// Zone (2, 2) has its centre at (30, 30), since zones lie 15 units apart. Behind therefore
    /// puts the bridge at (30, -0.5, 24), six units towards -z.
    /// </summary>
    [Theory]
    [InlineData(ZonesController.NeighbourDirection.InFront, 0f, 6f, 180f)]
    [InlineData(ZonesController.NeighbourDirection.Behind, 0f, -6f, 0f)]
    [InlineData(ZonesController.NeighbourDirection.Left, -6f, 0f, 90f)]
    [InlineData(ZonesController.NeighbourDirection.Right, 6f, 0f, -90f)]
    public void A_bridge_lies_at_the_side_of_its_zone_half_a_unit_down_and_turned(ZonesController.NeighbourDirection side, float dx, float dz, float yaw)
    {
        CentreIsland();
        var zone = Zone(2, 2);
        zone.InitBridge(side);
        var bridge = zone.BridgeRef!;
        var expected = new Vector3(30f + dx, -0.5f, 30f + dz);
        Assert.True(Vector3.Distance(expected, bridge.Position) < 1e-4f, $"{bridge.Position}");
        var forward = VectorMath.Euler(0f, yaw, 0f);
        // A quaternion and its negative are the same turn, so a dot product near either 1 or -1
        // passes.
        Assert.True(Quaternion.Dot(forward, bridge.Transform.Rotation) is > 0.9999f or < -0.9999f);
        Assert.Equal(bridge.Position + Vector3.UnitY, bridge.costLabel!.Transform.Position);
    }

    [Fact]
    public void A_side_that_is_no_side_leaves_the_bridge_where_it_was()
    {
        CentreIsland();
        var bridge = ZonesController.GetBirdge()!;
        // An arbitrary spot that no side would give, so any move by Init shows.
        bridge.Transform.Position = new Vector3(3f, 4f, 5f);
        bridge.Init(Zone(2, 2), ZonesController.NeighbourDirection.None);
        Assert.Equal(new Vector3(3f, 4f, 5f), bridge.Position);
    }

    [Fact]
    public void The_bridge_into_1_2_from_1_1_lies_behind_it_and_owes_what_the_record_has_not_collected()
    {
        CentreIsland(alreadyPaid: 20);
        // The direction must be in the record before InitDefaultBridges, which lays the bridges
        // from it. The bridge belongs to the zone it leads into, hence Zone(1, 2) below.
        IslandSave.GetZoneSave(1, 1).SetAvailableDirection(Direction.Forward);
        Zone(1, 1).InitDefaultBridges();
        var bridge = Zone(1, 2).BridgeRef!;
        Assert.Equal(new Vector3(15f, -0.5f, 24f), bridge.Position);
        // 50 less the 20 already paid; BuildCost stays at the full 50.
        Assert.Equal(30, bridge.CurrentResourcesRequired);
        Assert.False(bridge.IsBuilt);
        Assert.Equal(50, bridge.BuildCost);
    }

    [Fact]
    public void Three_payments_of_ten_open_the_zone_once_after_the_last_payments_delay()
    {
        CentreIsland(alreadyPaid: 20);
        var zone = Zone(1, 2);
        zone.InitBridge(ZonesController.NeighbourDirection.Behind);
        var bridge = zone.BridgeRef!;
        int built = 0, opened = 0;
        bridge.OnBuilt += () => built++;
        // The event is static and reports whichever zone opened, so the handler counts this zone
        // only.
        ZoneBehavior.OnZoneOpened += z => { if (z == zone) opened++; };

        // From 20 collected, two payments give 40 and leave 10; the third reaches 50 and makes
        // IsBuilt true before OnBuilt is raised.
        bridge.Build(10, 0.5f);
        bridge.Build(10, 0.5f);
        Assert.Equal(10, bridge.CurrentResourcesRequired);
        Assert.Equal(40, zone.WoodCollected);
        bridge.Build(10, 0.5f);
        Assert.True(bridge.IsBuilt);
        Assert.Equal(50, IslandSave.GetZoneSave(1, 2).resourceCollected);

        // 0.45 s is just short of the last payment's 0.5 s delay, and 0.1 s more passes it.
        Seconds(0.45f);
        Assert.Equal(0, built);
        Assert.False(zone.IsOpened);
        Seconds(0.1f);
        Assert.Equal(1, built);
        Assert.True(zone.IsOpened);
        Seconds(1f);
        Assert.Equal(1, opened);
        Assert.Equal(1, built);
        Assert.False(bridge.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Added plainly to the 20 already collected, int.MaxValue would wrap round to a negative
    /// number; 80 only exceeds the 30 owed.
    /// </summary>
    [Theory]
    [InlineData(80)]
    [InlineData(int.MaxValue)]
    public void An_overpayment_leaves_nothing_owed_and_never_a_negative_record(int payment)
    {
        CentreIsland(alreadyPaid: 20);
        var zone = Zone(1, 2);
        zone.InitBridge(ZonesController.NeighbourDirection.Behind);
        var bridge = zone.BridgeRef!;
        bridge.Build(payment, 0.5f);
        Assert.Equal(0, bridge.CurrentResourcesRequired);
        Assert.True(zone.WoodCollected >= 50);
        bridge.Build(payment, 0.5f); // a late payment before the opening changes nothing
        Assert.True(zone.WoodCollected >= 50);
        Seconds(1.5f);
        Assert.True(zone.IsOpened);
        Assert.True(IslandSave.GetZoneSave(1, 2).resourceCollected >= 0);
    }

    [Fact]
    public void A_survivor_without_the_resource_cannot_pay_and_the_closest_buildable_wins()
    {
        CentreIsland();
        var zone = Zone(1, 2);
        zone.InitBridge(ZonesController.NeighbourDirection.Behind);
        var bridge = zone.BridgeRef!;
        Assert.False(bridge.CanBeBuilt());
        // A single log is enough to start paying, though 50 are owed.
        ResourcesController.ChangeResource(Resource.Log, 1, false, false, false);
        Assert.True(bridge.CanBeBuilt());

        // The survivor stands 3 units from the bridge and 2 from the site, so the squared
        // distances are 9 and 4.
        Survivor(bridge.Position + new Vector3(3f, 0f, 0f));
        var site = PoolManager.GetPoolByName(ConstructionPointBehaviour.POOL_NAME)!.GetPooledObject(bridge.Position + new Vector3(3f, 0f, 2f))!.GetComponent<ConstructionPointBehaviour>()!;
        Assert.Equal(9f, bridge.DistanceToPlayerSQR, 3);
        Assert.Equal(4f, site.DistanceToPlayerSQR, 3);
        var closest = new IBuildable[] { bridge, site }.MinBy(b => b.DistanceToPlayerSQR);
        Assert.Same(site, closest);
    }

    [Fact]
    public void Highlighting_outlines_the_bridge_and_shows_its_sparkle_until_stopped()
    {
        CentreIsland();
        IslandSave.GetZoneSave(1, 1).SetAvailableDirection(Direction.Right);
        Zone(1, 1).InitDefaultBridges();
        // The call goes to the zone the bridge starts from, while the bridge itself is held by its
        // neighbour (2, 1).
        Zone(1, 1).HighlightBridgeAtDirection(Direction.Right);
        var bridge = Zone(2, 1).BridgeRef!;
        Assert.True(bridge.rendererRef!.Outline);
        Assert.True(bridge.highlightParticle!.ActiveSelf);
        Zone(1, 1).StopHighlightBridgeAtDirection(Direction.Right);
        Assert.False(bridge.rendererRef.Outline);
        Assert.False(bridge.highlightParticle.ActiveSelf);
    }
}
