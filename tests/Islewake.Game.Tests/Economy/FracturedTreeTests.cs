/*
 * Breaks a tree model level by level and checks what each hit removes and how the model recovers.
 * Take makes a model from the template and calls Init, which copies the place and scale of _tree.
 * A Hit pushes the chunks of a level off one per frame, and HitCounter rises only when the last of
 * them has gone, so the frame counts follow the level sizes 2, 4 and 3. ReturnToPool shrinks the
 * model before switching it off, and it needs another Init to be whole again.
 */
using Islewake.Engine.Physics;
using Quillfen;
using Quillfen.Tree;

namespace Islewake.Game.Tests.Economy;

public sealed class FracturedTreeTests : EconomyTest
{
    // Levels of 2, 4 and 3 chunks, each chunk a step further up and out.
    private static readonly Template Model = new("Test Fractured", root =>
    {
        var levels = new List<TreeLevel>();
        int[] sizes = { 2, 4, 3 };
        for (int l = 0; l < sizes.Length; l++)
        {
            var holder = new SceneObject("Level " + l);
            holder.Transform.SetParent(root.Transform, false);
            var level = new TreeLevel { parent = holder.Transform };
            for (int c = 0; c < sizes[l]; c++)
            {
                var chunk = new SceneObject($"Chunk {l}.{c}");
                chunk.Transform.SetParent(holder.Transform, false);
                // No two chunks share a position, so the layout check notices swapped chunks: the
                // third chunk of the middle level sits at (0.9, 2, 0).
                chunk.Transform.LocalPosition = new Vector3(0.3f * (c + 1), 1f + l, 0f);
                var body = chunk.AddComponent<Rigidbody>();
                // Held still until pushed; Removed reads this flag to tell whether a chunk has
                // been let go.
                body.IsKinematic = true;
                level.treeChunks.Add(body);
            }
            levels.Add(level);
        }
        var fractured = root.AddComponent<FracturedTreeBehavior>();
        fractured.type = TreeType.Cactus_2;
        fractured.treeLevels = levels;
    });

    private readonly TreeBehaviour _tree;

    public FracturedTreeTests()
    {
        var treeObject = new SceneObject("Tree");
        // Switched off before the component is added, so the tree serves here as a source of
        // position and scale.
        treeObject.SetActive(false);
        _tree = treeObject.AddComponent<TreeBehaviour>();
        treeObject.Transform.Position = new Vector3(4f, 0f, 2f);
        treeObject.Transform.LocalScale = new Vector3(1.05f);
    }

    private FracturedTreeBehavior Take()
    {
        var model = Model.Instantiate().GetComponent<FracturedTreeBehavior>()!;
        model.Init(_tree);
        return model;
    }

    /// <summary>
    /// True once each chunk has left its holder and is moved by physics. It turns false again when
    /// the chunks are hidden, as they are then made kinematic, so it has to be read before that.
    /// </summary>
    private static bool Removed(TreeLevel level) => level.treeChunks.All(c => c.Transform.Parent == null && !c.IsKinematic);

    [Fact]
    public void Ordinary_hits_remove_the_levels_in_order_one_chunk_per_frame_and_a_fourth_hit_does_nothing()
    {
        var model = Take();
        Assert.Equal(new Vector3(4f, 0f, 2f), model.Transform.Position);
        Assert.Equal(new Vector3(1.05f), model.Transform.LocalScale);

        model.Hit(false);
        Frames(2);
        Assert.True(Removed(model.treeLevels[0]));
        Assert.False(Removed(model.treeLevels[1]));
        Assert.Equal(1, model.HitCounter);

        model.Hit(false);
        Frames(3);
        Assert.Equal(1, model.HitCounter); // the fourth chunk is pushed in the fourth frame
        Frames(1);
        Assert.Equal(2, model.HitCounter);
        Assert.True(Removed(model.treeLevels[1]));

        model.Hit(false);
        Frames(3);
        Assert.Equal(3, model.HitCounter);
        model.Hit(false);
        // All three levels are gone, so the extra hit finds nothing to push and the counter stays
        // at 3.
        Frames(5);
        Assert.Equal(3, model.HitCounter);

        // Hidden two seconds after their last push, and still again.
        Assert.True(model.treeLevels[2].treeChunks.All(c => c.SceneObject.ActiveSelf));
        // 125 frames are about 2.08 s, just past the two seconds.
        Frames(125);
        Assert.True(model.treeLevels.SelectMany(l => l.treeChunks).All(c => !c.SceneObject.ActiveSelf && c.IsKinematic));
    }

    [Fact]
    public void A_critical_second_hit_removes_the_remaining_levels_together()
    {
        var model = Take();
        model.Hit(false);
        Frames(2);
        model.Hit(true);
        // One frame is enough to free the first chunk of both levels, so they are pushed side by
        // side and not one after the other.
        Frames(1);
        Assert.True(model.treeLevels[1].treeChunks[0].Transform.Parent == null);
        Assert.True(model.treeLevels[2].treeChunks[0].Transform.Parent == null);
        Frames(4);
        Assert.Equal(3, model.HitCounter);
    }

    [Fact]
    public void Two_quick_hits_remove_two_levels_even_while_the_first_is_still_being_pushed()
    {
        var model = Take();
        model.Hit(false);
        model.Hit(false);
        // Pushed in turn, the two levels would need 2 + 4 = 6 frames. Five are enough because the
        // second hit does not wait for the first.
        Frames(5);
        Assert.True(Removed(model.treeLevels[0]));
        Assert.True(Removed(model.treeLevels[1]));
        Assert.False(Removed(model.treeLevels[2]));
        Assert.Equal(2, model.HitCounter);
    }

    [Fact]
    public void A_returned_model_waits_for_its_shrink_and_comes_back_whole_in_its_saved_layout()
    {
        var model = Take();
        // Taken before the hit, while the chunks still stand in their places under the holders.
        var saved = model.treeLevels.SelectMany(l => l.treeChunks).Select(c => c.Transform.LocalPosition).ToArray();
        model.Hit(true);
        Frames(5);
        model.ReturnToPool();
        Frames(60);
        Assert.True(model.SceneObject.ActiveSelf); // the shrink takes 2 s
        // Together with the 60 frames before, this makes 2.25 s, past the end of the shrink.
        Frames(75);
        Assert.False(model.SceneObject.ActiveSelf);

        model.SceneObject.SetActive(true);
        // Init does the repair: it brings back parents, positions, scale and the kinematic flag,
        // and sets the counter to 0.
        model.Init(_tree);
        var chunks = model.treeLevels.SelectMany(l => l.treeChunks).ToArray();
        Assert.Equal(saved, chunks.Select(c => c.Transform.LocalPosition));
        Assert.All(chunks, c => Assert.True(c.SceneObject.ActiveSelf && c.IsKinematic && c.Transform.LocalScale == Vector3.One));
        Assert.All(model.treeLevels, l => Assert.All(l.treeChunks, c => Assert.Same(l.parent, c.Transform.Parent)));
        Assert.Equal(0, model.HitCounter);
    }
}
