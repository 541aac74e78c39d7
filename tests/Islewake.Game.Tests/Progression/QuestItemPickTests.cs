/*
 * Runs quest items from StoryContent against the shipped pools, with the tween runner and pool
 * manager set up afresh for each test. Item() builds an unpicked part at a marker, InitQuestItem
 * then decides whether it waits, glows or stays hidden, and Pick starts the animation. Time moves
 * only through Frames, so the animation is read at chosen frame counts.
 */
using Islewake.Engine.Assets;
using Islewake.Engine.Rendering;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;

namespace Islewake.Game.Tests.Progression;

/// <summary>A story item with the shipped pools: its highlight and shine while it waits, and its pick-up animation.</summary>
[Collection(FlowTest.Collection)]
public sealed class QuestItemPickTests : FlowTest
{
    /// <summary>
    /// Loaded on first use and shared by the tests, since xUnit makes a new instance of the class
    /// for each test.
    /// </summary>
    private static readonly Lazy<AssetDatabase> Data = new(() =>
    {
        GameScenes.Register();
        var db = new AssetDatabase();
        db.LoadDirectory(AssetPaths.Data);
        return db;
    });

    public QuestItemPickTests()
    {
        new SceneObject("Tween").AddComponent<Quillfen.Tween>().Init(300, 30, 0, false);
        // Set up before it wakes, as the scene builder does.
        new Template("Pools", root => root.AddComponent<PoolManager>().poolsDatabase = Data.Value.First<PoolsDatabase>()).Instantiate();
        // Gives the new components a frame to start before a test asks for pooled particles.
        Frames(1);
    }

    private static MissionPickableItem Item()
    {
        var marker = new SceneObject("part");
        marker.Transform.Position = new Vector3(3f, 0f, 4f);
        return StoryContent.BuildPart(new SceneObject("Story").Transform, "Engine", MissionItem.AirBoatEngine, ItemModels.Log(), marker.Transform)!;
    }

    [Fact]
    public void A_waiting_item_shows_the_pooled_highlight_and_shine_at_the_offset_and_a_picked_one_stays_away()
    {
        var item = Item();
        // The marker at (3, 0, 4) plus this offset gives the (3, 0.1, 4) expected of both
        // particles.
        item.InitQuestItem(false, true, new Vector3(0f, 0.1f, 0f));
        Assert.True(item.SceneObject.ActiveSelf);
        Assert.True(item.IsInteractable);
        Assert.True(item.HighlightParticle!.ActiveSelf);
        Assert.StartsWith(ItemTemplates.Highlight, item.HighlightParticle.Name);
        Assert.Same(item.Transform, item.HighlightParticle.Transform.Parent);
        Assert.Equal(new Vector3(3f, 0.1f, 4f), item.HighlightParticle.Transform.Position);
        Assert.Same(item.Transform, item.ShineParticle!.Transform.Parent);
        Assert.Equal(new Vector3(3f, 0.1f, 4f), item.ShineParticle.Transform.Position);

        var plain = Item();
        // Without the second argument the item still shows, but takes no particles from the pools.
        plain.InitQuestItem(false);
        Assert.True(plain.SceneObject.ActiveSelf);
        Assert.Null(plain.HighlightParticle);
        Assert.Null(plain.ShineParticle);

        var picked = Item();
        picked.InitQuestItem(true);
        Assert.False(picked.SceneObject.ActiveSelf);
        Assert.Null(picked.HighlightParticle);
        Assert.Null(picked.ShineParticle);
    }

    [Fact]
    public void Picking_swells_and_shrinks_the_model_while_it_rises_then_the_story_hears_of_it_after_a_second_and_a_half()
    {
        var item = Item();
        item.InitQuestItem(false, true, Vector3.Zero);
        var shine = item.ShineParticle!;
        var highlight = item.HighlightParticle!;
        var model = item.rendersToHighlight.Single().Transform;
        var heard = new List<MissionItem>();
        // OnItemPicked is static and would outlive the test, so the finally block unsubscribes.
        // Both uses of heard.Add make equal delegates, which lets the removal find the first.
        MissionPickableItem.OnItemPicked += heard.Add;
        try
        {
            var survivor = new SceneObject("Survivor").AddComponent<PlayerBehaviour>();
            item.Pick(survivor);
            // The second pick comes during the first one's animation and must add nothing: the
            // list checked at the end holds a single engine.
            item.Pick(survivor);
            // Both go back to their shared pools at once.
            foreach (var particle in new[] { shine, highlight })
            {
                Assert.False(particle.ActiveSelf);
                Assert.Null(particle.Transform.Parent);
            }
            Assert.Null(item.HighlightParticle);
            Frames(30);
            // The marker lies at height 0, so the model's world height is the rise itself.
            Assert.Equal(MissionPickableItem.PICK_RISE_HEIGHT, model.Position.Y, 2);
            Frames(6);
            Assert.True(model.LocalScale.X > 1.7f);
            Frames(40);
            Assert.True(model.LocalScale.X < 0.5f);
            Assert.True(item.SceneObject.ActiveSelf);
            // 76 frames have passed, about 1.27 s at 60 a second. The next 16 make 92, just over a
            // second and a half.
            Assert.Empty(heard);
            Frames(16);
        }
        finally { MissionPickableItem.OnItemPicked -= heard.Add; }
        Assert.Equal(new[] { MissionItem.AirBoatEngine }, heard);
        Assert.False(item.SceneObject.ActiveSelf);
        // The model is put back to its starting scale and place once the item is hidden.
        Assert.Equal(Vector3.One, model.LocalScale);
        Assert.Equal(Vector3.Zero, model.LocalPosition);
    }
}
