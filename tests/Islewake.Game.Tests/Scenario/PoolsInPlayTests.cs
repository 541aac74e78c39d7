/*
 * Plays 900 frames of a crowded fight and after each one compares every listed pool's free-object
 * bound with a plain scan of its lists. The same loop follows the damage numbers from frame to
 * frame, so that the run counts only if some were given back and used again.
 */
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.Scenario;

/// <summary>The pools' hand-out bound as the game keeps it through a crowded fight booted from the start-up scene.</summary>
[Collection(FlowTest.Collection)]
public sealed class PoolsInPlayTests
{
    [Fact]
    public void Through_a_crowded_fight_no_pool_object_below_its_lists_bound_is_free_while_damage_numbers_come_and_go()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, seed: 1);
        var stage = FirstHourStage.Attach(500f, 40);
        session.Boot();
        var player = session.Player;
        player.Step("the crowded stage stands");
        player.WaitUntil(() => stage.IsReady, 120f, "the stage");

        player.Step("fight with every zombie in reach of the axe");
        // Per damage number: in use, or given back after use; one given back and in use again was handed out again.
        var given = new Dictionary<SceneObject, bool>();
        int handedOutAgain = 0;
        for (int frame = 0; frame < 60 * 15; frame++)
        {
            player.Frame();
            var texts = FloatingTextManager.TextPool ?? throw new InvalidOperationException("no text pool");
            // The text pool is appended so that it is checked whether or not the manager lists it.
            foreach (var pool in PoolManager.instance!.poolsList.Append(texts))
                foreach (var list in Lists(pool))
                {
                    // The bound may lag below the first free object but not pass it: with slot 3
                    // free, 2 or 3 holds and 4 fails. A list with none free gives -1 and is not
                    // checked.
                    int firstFree = list.FindIndex(o => !o.IsDestroyed && !o.ActiveSelf);
                    if (firstFree >= 0) Assert.True(list.FirstFreeHint <= firstFree, $"frame {frame}, pool {pool.Name}: bound {list.FirstFreeHint} above the free object {firstFree}");
                }
            foreach (var text in texts.MultiPooledObjects[FloatingTextManager.GetHash("Zombie Damage")])
            {
                bool seen = given.TryGetValue(text, out bool wasGiven);
                // A spare not yet seen in use gets no entry, so its first use is not counted:
                // active, inactive, active stores false, true, false and counts one.
                if (text.ActiveSelf) { if (seen && wasGiven) handedOutAgain++; given[text] = false; }
                else if (seen) given[text] = true;
            }
        }

        Assert.True(handedOutAgain > 0, $"damage numbers were handed out again {handedOutAgain} times");
        Assert.True(!session.Errors.Any(), string.Join(" | ", session.Errors));
    }

    private static IEnumerable<PoolObjectList> Lists(Pool pool) =>
        pool.Type == Pool.PoolType.Single ? new[] { (PoolObjectList)pool.PooledObjects } : pool.MultiPooledObjects.Cast<PoolObjectList>();
}
