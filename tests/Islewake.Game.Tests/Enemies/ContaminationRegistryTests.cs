using Islewake.Engine.Rendering;
using Quillfen;
using Quillfen.Corrupted;

namespace Islewake.Game.Tests.Enemies;

/// <summary>
/// The registry of corruptible props by infected area, which nothing in the game fills: each
/// prop listed once, filed under the first area that holds it or among the unassigned, an area
/// holding what stands within 5 units of it; and an area set up for a zone follows that zone's save.
/// </summary>
public class ContaminationRegistryTests : EnemyTest
{
    private static InfectedAreaBehaviour Area(string name, Vector3 at)
    {
        var area = new SceneObject(name).AddComponent<InfectedAreaBehaviour>();
        area.Transform.Position = at;
        return area;
    }

    private static Corruptible Prop(Vector3 at, bool withRenderer = true)
    {
        var o = new SceneObject("Prop");
        o.Transform.Position = at;
        if (withRenderer) o.AddComponent<MeshRenderer>();
        return o.AddComponent<Corruptible>();
    }

    [Fact]
    public void A_prop_is_listed_once_and_filed_under_the_first_area_that_holds_it_or_among_the_unassigned()
    {
        Assert.Empty(ContaminationController.corruptibles);
        Assert.Empty(ContaminationController.infectedAreas);
        var far = Area("far", Vector3.Zero);
        var first = Area("first", new Vector3(20f, 0f, 0f));
        var second = Area("second", new Vector3(22f, 0f, 0f));
        ContaminationController.infectedAreas.AddRange(new[] { far, first, second });

        // Within 5 units of both the second and the third area: the earlier one in the list takes it,
        // and the walk stops there, so the third area has no list yet.
        var shared = Prop(new Vector3(21f, 0f, 0f));
        ContaminationController.AddCorruptible(shared);
        Assert.Empty(ContaminationController.affiliations[far]);
        Assert.Equal(new[] { shared }, ContaminationController.affiliations[first]);
        Assert.False(ContaminationController.affiliations.ContainsKey(second));

        ContaminationController.AddCorruptible(shared);
        Assert.Equal(new[] { shared }, ContaminationController.corruptibles);
        Assert.Equal(new[] { shared }, ContaminationController.affiliations[first]);

        var alone = Prop(new Vector3(50f, 0f, 0f));
        ContaminationController.AddCorruptible(alone);
        Assert.Equal(new[] { shared, alone }, ContaminationController.corruptibles);
        Assert.Equal(new[] { alone }, ContaminationController.unasignedCorruptibles);
        Assert.Empty(ContaminationController.affiliations[second]);
        Assert.Equal(new[] { shared }, ContaminationController.affiliations[first]);

        // With no area at all a prop is unassigned.
        ContaminationController.infectedAreas.Clear();
        var later = Prop(new Vector3(20f, 0f, 0f));
        ContaminationController.AddCorruptible(later);
        Assert.Equal(new[] { alone, later }, ContaminationController.unasignedCorruptibles);
    }

    [Theory]
    [InlineData(4.99f, 0f, 0f, true)]
    [InlineData(5f, 0f, 0f, false)]
    [InlineData(3f, 0f, 4f, false)]
    [InlineData(3f, 0f, 3.99f, true)]
    [InlineData(0f, 4.9f, 0f, true)]
    [InlineData(3f, 3f, 3f, false)]
    [InlineData(-2f, 1f, -2f, true)]
    public void An_area_holds_a_prop_closer_than_five_units_to_its_centre(float dx, float dy, float dz, bool inside)
    {
        var centre = new Vector3(30f, 0f, 15f);
        var area = Area("area", centre);
        Assert.Equal(inside, area.IsInside(Prop(centre + new Vector3(dx, dy, dz))));
    }

    [Fact]
    public void A_prop_finds_its_renderer_when_it_is_created()
    {
        var prop = Prop(Vector3.Zero);
        Assert.Same(prop.SceneObject.GetComponent<MeshRenderer>(), prop.renderer);
        Assert.Null(Prop(Vector3.Zero, withRenderer: false).renderer);
        Assert.Null(prop.corruptedMaterial);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_area_set_up_for_an_open_zone_that_does_not_hold_it_follows_that_zones_save(bool savedCleared)
    {
        LoadCatalogue();
        BuildSurface(1, 1);
        MakeSurvivor(new Vector3(-40f, 0f, -40f));
        var zone = new SceneObject("Zone").AddComponent<ZoneBehavior>();
        zone.SetSave(new ZoneSave { isOpened = true, isInfectionCleared = savedCleared });
        var area = Area("area", Vector3.Zero);
        var zombie = Make<ZombieBehaviour>("Zombie");
        area.enemiesList.Add(zombie);

        area.Init(zone);
        Seconds(0.3f);

        Assert.Equal(savedCleared, area.IsCleared);
        Assert.Equal(!savedCleared, area.SceneObject.ActiveSelf);
        Assert.Equal(!savedCleared, zombie.IsActive);
    }
}
