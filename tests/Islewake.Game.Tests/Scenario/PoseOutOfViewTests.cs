using Islewake.Engine.Rendering;
using Islewake.Game.Tests.Flow;
using Quillfen;
using Quillfen.Content;

namespace Islewake.Game.Tests.Scenario;

/// <summary>
/// A zombie's limbs and an item's turn and bob are only worked out for what the camera may see:
/// out of view they keep their last pose, and on the frame they come into view they take the pose
/// their animator or clock says, as if they had been posed all along. Played in the booted game.
/// </summary>
[Collection(FlowTest.Collection)]
public sealed class PoseOutOfViewTests
{
    public enum Place { InView, BehindCamera, FarBeyondTheFog }

    public static TheoryData<string, Place, Place> Moves => new()
    {
        { "stays in view", Place.InView, Place.InView },
        { "stays behind the camera", Place.BehindCamera, Place.BehindCamera },
        { "stays beyond the far clip", Place.FarBeyondTheFog, Place.FarBeyondTheFog },
        { "comes into view from behind", Place.BehindCamera, Place.InView },
        { "comes into view from afar", Place.FarBeyondTheFog, Place.InView },
        { "leaves the view", Place.InView, Place.BehindCamera },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Figures_are_posed_in_view_keep_their_pose_out_of_it_and_catch_up_coming_back(string move, Place first, Place second)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        session.Boot();

        var zombieRoot = new SceneObject("Test Zombie");
        EnemyModels.BuildZombie(zombieRoot, EnemyAnimations.Zombie);
        var poser = zombieRoot.GetComponentInChildren<ZombiePoser>()!;

        var itemRoot = new SceneObject("Test Item");
        var model = new SceneObject("Model");
        model.Transform.SetParent(itemRoot.Transform, false);
        var idle = itemRoot.AddComponent<ItemIdleAnimation>();
        idle.model = model.Transform;
        float itemClock = 0f;

        // Marks no pose ever makes: a figure posed in a frame overwrites them, one left alone keeps them.
        var torsoMark = Quaternion.Identity;
        var modelMark = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        foreach (var (place, leg) in new[] { (first, "first"), (second, "second") })
        {
            Put(zombieRoot, place);
            Put(itemRoot, place);
            poser.torso!.LocalRotation = torsoMark;
            // The head holds one angle through the whole idle, so the poser turns it again only for being turned by someone else.
            poser.head!.LocalRotation = torsoMark;
            model.Transform.LocalRotation = modelMark;

            session.Player.Frame();
            itemClock += 1f / 60f;

            string at = $"{move}, {leg} place ({place})";
            if (place == Place.InView)
            {
                Assert.False(Same(poser.torso.LocalRotation, torsoMark), $"{at}: the zombie was not posed");
                Assert.False(Same(poser.head.LocalRotation, torsoMark), $"{at}: the zombie's head, turned from outside, was not posed back");
                // The item's turn follows its whole clock, the frames it was not seen included.
                var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, itemClock * idle.turnSpeed * Mathf.Deg2Rad);
                Assert.True(Same(model.Transform.LocalRotation, expected), $"{at}: the item's turn {model.Transform.LocalRotation} is not its clock's {expected}");
            }
            else
            {
                Assert.True(Same(poser.torso.LocalRotation, torsoMark), $"{at}: the zombie out of view was posed");
                Assert.True(Same(poser.head.LocalRotation, torsoMark), $"{at}: the zombie's head out of view was posed");
                Assert.True(Same(model.Transform.LocalRotation, modelMark), $"{at}: the item out of view was turned");
            }
        }
    }

    public enum ModelChange { None, MovedOffTheRoot, MovedBackOntoTheRoot, Grown }

    /// <summary>
    /// The view test is of the figure's model, wherever it stands under its root and however large
    /// it is: a model moved off its root, or back, or grown after the figure was first posed, is
    /// seen or not as the model itself stands, from the next frame on.
    /// </summary>
    [Theory]
    [InlineData("left alone in view", Place.InView, ModelChange.None, Place.InView, true)]
    [InlineData("left alone behind the camera", Place.BehindCamera, ModelChange.None, Place.InView, false)]
    [InlineData("the model moved behind the camera, the root in view", Place.InView, ModelChange.MovedOffTheRoot, Place.BehindCamera, false)]
    [InlineData("the model moved into view, the root behind the camera", Place.BehindCamera, ModelChange.MovedOffTheRoot, Place.InView, true)]
    [InlineData("the model moved back onto its root in view", Place.InView, ModelChange.MovedBackOntoTheRoot, Place.BehindCamera, true)]
    [InlineData("the model grown to reach into view from behind the camera", Place.BehindCamera, ModelChange.Grown, Place.InView, true)]
    public void A_figure_is_posed_as_its_model_stands_under_its_root(string change, Place root, ModelChange what, Place modelPlace, bool posed)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        session.Boot();

        var zombieRoot = new SceneObject("Test Zombie");
        EnemyModels.BuildZombie(zombieRoot, EnemyAnimations.Zombie);
        var poser = zombieRoot.GetComponentInChildren<ZombiePoser>()!;
        var model = poser.Transform;
        Put(zombieRoot, root);
        var offset = Spot(modelPlace) - zombieRoot.Transform.Position;
        if (what == ModelChange.MovedBackOntoTheRoot) model.LocalPosition = offset;
        session.Player.Frame();

        // The root stays put; only the model changes, after the figure has been looked at once.
        switch (what)
        {
            case ModelChange.MovedOffTheRoot: model.LocalPosition = offset; break;
            case ModelChange.MovedBackOntoTheRoot: model.LocalPosition = Vector3.Zero; break;
            case ModelChange.Grown: model.LocalScale = new Vector3(20f); break;
        }
        var mark = Quaternion.Identity;
        poser.torso!.LocalRotation = mark;
        poser.head!.LocalRotation = mark;
        session.Player.Frame();
        Assert.True(posed != Same(poser.torso.LocalRotation, mark), $"{change}: the figure was {(posed ? "not " : "")}posed");
        Assert.True(posed != Same(poser.head.LocalRotation, mark), $"{change}: the figure's head was {(posed ? "not " : "")}posed");
    }

    public enum RootChange
    {
        None, Moved, MovedLocally, MovedAndTurned, MovedByWorldPose, PutUnderAParent, UnderAParentThatMoves,
        MadeARootAgainThenMoved, SharedWithASecondFigureThenMoved,
    }

    /// <summary>
    /// A figure is looked for where its root stands now, however the root got there: the pass keeps
    /// a root's position while the root is unchanged, and each of these must make it look again.
    /// </summary>
    [Theory]
    [InlineData("left alone in view", Place.InView, RootChange.None, Place.InView, true)]
    [InlineData("left alone behind the camera", Place.BehindCamera, RootChange.None, Place.BehindCamera, false)]
    [InlineData("moved into view", Place.BehindCamera, RootChange.Moved, Place.InView, true)]
    [InlineData("moved out of view by its local position", Place.InView, RootChange.MovedLocally, Place.BehindCamera, false)]
    [InlineData("moved and turned into view", Place.BehindCamera, RootChange.MovedAndTurned, Place.InView, true)]
    [InlineData("given a world pose out of view", Place.InView, RootChange.MovedByWorldPose, Place.BehindCamera, false)]
    [InlineData("put under a parent in view", Place.BehindCamera, RootChange.PutUnderAParent, Place.InView, true)]
    [InlineData("under a parent that moves into view", Place.BehindCamera, RootChange.UnderAParentThatMoves, Place.InView, true)]
    [InlineData("under a parent that moves out of view", Place.InView, RootChange.UnderAParentThatMoves, Place.BehindCamera, false)]
    [InlineData("made a root again, then moved out of view", Place.InView, RootChange.MadeARootAgainThenMoved, Place.BehindCamera, false)]
    [InlineData("sharing its root with a second figure, moved out of view", Place.InView, RootChange.SharedWithASecondFigureThenMoved, Place.BehindCamera, false)]
    [InlineData("sharing its root with a second figure, moved into view", Place.BehindCamera, RootChange.SharedWithASecondFigureThenMoved, Place.InView, true)]
    public void A_figure_is_posed_where_its_root_stands_now(string change, Place first, RootChange what, Place second, bool posed)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        session.Boot();

        var zombieRoot = new SceneObject("Test Zombie");
        EnemyModels.BuildZombie(zombieRoot, EnemyAnimations.Zombie);
        var posers = new List<ZombiePoser> { zombieRoot.GetComponentInChildren<ZombiePoser>()! };
        var holder = new SceneObject("Holder");
        if (what == RootChange.MadeARootAgainThenMoved) zombieRoot.Transform.SetParent(holder.Transform, false);
        if (what == RootChange.SharedWithASecondFigureThenMoved)
        {
            // A second figure's model moved under the first one's root: both stand at its origin.
            var other = new SceneObject("Second Zombie");
            EnemyModels.BuildZombie(other, EnemyAnimations.Zombie);
            var sharing = other.GetComponentInChildren<ZombiePoser>()!;
            sharing.Transform.SetParent(zombieRoot.Transform, false);
            posers.Add(sharing);
        }
        Put(zombieRoot, first);
        session.Player.Frame();
        session.Player.Frame();

        var to = Spot(second);
        switch (what)
        {
            case RootChange.Moved: zombieRoot.Transform.Position = to; break;
            case RootChange.MovedLocally: zombieRoot.Transform.LocalPosition = to; break;
            case RootChange.MovedAndTurned:
                zombieRoot.Transform.SetLocalPositionAndRotation(to, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f));
                break;
            case RootChange.MovedByWorldPose:
                zombieRoot.Transform.SetPositionAndRotation(to, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
                break;
            case RootChange.PutUnderAParent:
                holder.Transform.Position = to;
                zombieRoot.Transform.SetParent(holder.Transform, false);
                zombieRoot.Transform.LocalPosition = Vector3.Zero;
                break;
            case RootChange.UnderAParentThatMoves:
                // The parent's move raises nothing on the root itself.
                holder.Transform.Position = zombieRoot.Transform.Position;
                zombieRoot.Transform.SetParent(holder.Transform, true);
                session.Player.Frame();
                session.Player.Frame();
                holder.Transform.Position = to;
                break;
            case RootChange.MadeARootAgainThenMoved:
                zombieRoot.Transform.SetParent(null, true);
                session.Player.Frame();
                session.Player.Frame();
                zombieRoot.Transform.Position = to;
                break;
            case RootChange.SharedWithASecondFigureThenMoved: zombieRoot.Transform.Position = to; break;
        }
        var mark = Quaternion.Identity;
        foreach (var poser in posers)
        {
            poser.torso!.LocalRotation = mark;
            poser.head!.LocalRotation = mark;
        }
        session.Player.Frame();
        for (int k = 0; k < posers.Count; k++)
        {
            string who = $"{change}, figure {k + 1}";
            Assert.True(posed != Same(posers[k].torso!.LocalRotation, mark), $"{who}: the figure was {(posed ? "not " : "")}posed");
            Assert.True(posed != Same(posers[k].head!.LocalRotation, mark), $"{who}: the figure's head was {(posed ? "not " : "")}posed");
        }
    }

    public enum SwitchedOn { BetweenFrames, InUpdate, InLateUpdate, InUpdateWithoutModelThenGivenOne }

    /// <summary>
    /// The idle clock runs from the first update pass begun after the item was switched on, as the
    /// item's own Update would have: one switched on by another component's Update waits a frame.
    /// </summary>
    [Theory]
    [InlineData(SwitchedOn.BetweenFrames, 5)]
    [InlineData(SwitchedOn.InUpdate, 4)]
    [InlineData(SwitchedOn.InLateUpdate, 4)]
    [InlineData(SwitchedOn.InUpdateWithoutModelThenGivenOne, 3)]
    public void An_item_switched_on_in_a_frame_starts_its_clock_with_the_next_update(SwitchedOn when, int framesCounted)
    {
        using var data = new ScenarioData();
        using var session = new GameSession(data.Path, 1);
        session.Boot();

        var itemRoot = new SceneObject("Test Item");
        var model = new SceneObject("Model");
        model.Transform.SetParent(itemRoot.Transform, false);
        var idle = itemRoot.AddComponent<ItemIdleAnimation>();
        idle.Enabled = false;
        Put(itemRoot, Place.InView);
        var switcher = new SceneObject("Switcher").AddComponent<Switcher>();
        switcher.Late = when == SwitchedOn.InLateUpdate;
        switcher.Act = () =>
        {
            if (when != SwitchedOn.InUpdateWithoutModelThenGivenOne) idle.model = model.Transform;
            idle.Enabled = true;
        };
        if (when == SwitchedOn.BetweenFrames) { switcher.Act(); switcher.Act = null; }
        for (int f = 0; f < 5; f++)
        {
            session.Player.Frame();
            if (f == 1 && when == SwitchedOn.InUpdateWithoutModelThenGivenOne) idle.model = model.Transform;
        }
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, framesCounted / 60f * idle.turnSpeed * Mathf.Deg2Rad);
        Assert.True(Same(model.Transform.LocalRotation, expected), $"{when}: the item's turn {model.Transform.LocalRotation} is not {framesCounted} frames' {expected}");
    }

    private sealed class Switcher : Component
    {
        public Action? Act;
        public bool Late;

        protected override void Update() { if (!Late) Fire(); }

        protected override void LateUpdate() { if (Late) Fire(); }

        private void Fire() { var act = Act; Act = null; act?.Invoke(); }
    }

    private static void Put(SceneObject o, Place place) => o.Transform.Position = Spot(place);

    private static Vector3 Spot(Place place)
    {
        var cam = Camera.Main!.Transform;
        var forward = cam.Forward;
        var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var look = cam.Position + forward * (cam.Position.Y / MathF.Max(0.1f, -forward.Y));
        return place switch
        {
            Place.InView => new Vector3(look.X, 0f, look.Z),
            Place.BehindCamera => new Vector3(cam.Position.X, 0f, cam.Position.Z) - flat * 30f,
            _ => new Vector3(cam.Position.X, 0f, cam.Position.Z) + flat * (Camera.Main.FarClip + 50f),
        };
    }

    private static bool Same(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f;
}
