using Islewake.Game.Tests.Flow;
using Islewake.Game.Tests.World;
using Quillfen;
using Quillfen.Content;
using static Islewake.Game.Tests.Scenario.InPlay;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// The tipped mine cart as a player meets it in the game booted from the start-up scene, at the
/// mission that asks for its wheels: its bubble shows a wheel, nothing a wallet holds, so a
/// player with gears in the wallet is not sent to the cart with them.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class MineCartInPlayTests
{
    [Fact]
    public void The_carts_bubble_asks_for_its_four_wheels_by_a_wheel_and_by_no_resources_icon()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        session.ArrangeSave(51f, () =>
        {
            GameSaveController.GeneralGameSave.CurrentIsland = Islands.RailroadIsland;
            GameSaveController.RailwayIslandSave.isAppearAnimationPlayed = true;
            RailwayStoryTests.StoryUpTo(51f);
        });
        session.Boot();
        var player = session.Player;
        ResourcesController.SetGears(10);
        var cart = RailwayIslandBehaviour.instance!.mineCartBehaviour!;
        var at = Flat(cart.Transform.Position);
        player.WalkToward(() => at, () => Flat(SurvivorAt - at).Length() < 2.5f, "walk up to the tipped cart", 30f);
        player.Idle(1f);

        var bubble = cart.wheelsDialog;
        Assert.NotNull(bubble);
        Assert.True(bubble!.SceneObject.ActiveInHierarchy, "the cart shows no bubble at the wheels' mission");
        Assert.Equal("x4", bubble.itemsAmountText!.Content);
        var icon = bubble.itemImage!.Sprite;
        Assert.Equal(RailwayContent.WheelIcon, icon?.Name);
        foreach (var resource in Enum.GetValues<Resource>())
            Assert.False(ResourcesController.GetResourceIcon(resource) == icon, $"the cart's bubble shows the {resource} resource's icon");
        // The gears stay in the wallet: the cart takes wheels only.
        Assert.Equal(10, ResourcesController.GetAmount(Resource.Gear));
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }
}
