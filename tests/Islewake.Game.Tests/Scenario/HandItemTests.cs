/*
 * Plays the tutorial up to the axe, then hooks the scripted player's interruption callback to
 * sample the survivor while the tree is chopped. The samples feed two counts and a largest
 * distance, which are judged after the chopping ends.
 */
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Player;

namespace Islewake.Game.Tests.Scenario;

/// <summary>What the survivor holds while it works, in a game booted and played as the host plays it.</summary>
[Collection(FlowTest.Collection)]
public sealed class HandItemTests
{
    [Fact]
    public void The_survivor_holds_its_axe_in_its_hand_through_every_chop_of_the_tutorial_tree()
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        session.Boot();
        var script = new TutorialScript(session);
        script.PickUpTheAxe();

        int chopping = 0, withAxe = 0;
        float farthest = 0f;
        // The handler already in place is kept and called from the new one, whose answer is the
        // earlier handler's, or false without one; sampling thus leaves the script's course alone.
        var earlier = session.Player.Interruption;
        session.Player.Interruption = () =>
        {
            var player = PlayerBehaviour.instance;
            if (player != null && player.State == PlayerState.Chop)
            {
                chopping++;
                var axe = PlayerBehaviour.MeleeWeapon;
                var hand = PlayerBehaviour.CharacterSkin?.ItemsHolder;
                // A chopping sample with no active axe or no hand raises only the first count,
                // which breaks the equality below.
                if (axe != null && axe.SceneObject.ActiveInHierarchy && hand != null)
                {
                    withAxe++;
                    farthest = MathF.Max(farthest, Vector3.Distance(axe.Transform.Position, hand.Position));
                }
            }
            return earlier?.Invoke() ?? false;
        };
        script.ChopTheTutorialTree();

        // Without this, zero chops would pass as 0 equal to 0.
        Assert.True(chopping > 0, "the survivor never chopped");
        Assert.Equal(chopping, withAxe);
        Assert.True(farthest < 0.05f, $"the axe's grip was {farthest} from the hand");
        Assert.DoesNotContain(session.Errors, e => e.Contains("Melee Skin data not found"));
    }
}
