using Islewake.Engine.Rendering;
using Islewake.Game.Tests.Flow;
using Quillfen.Player;
using Raylib_cs;
using Camera = Islewake.Engine.Rendering.Camera;
using Transform = Islewake.Engine.Transform;

namespace Islewake.Desktop.Tests;

/// <summary>
/// The next frame's draws gathered ahead, while the last frame is still being filled, put on the
/// screen the very picture its opaque pass would gather for itself: drawn by the game's renderer
/// in a real window over the game scene. A gathering that no longer holds (the view moved since,
/// it was for another frame, or it was forgotten because the scene may have changed) is not drawn:
/// the pass gathers again.
/// </summary>
public sealed class GatherAheadWindowTests : IClassFixture<GameScene>
{
    private const int Width = 320, Height = 240;
    private readonly Transform _survivor;

    public GatherAheadWindowTests(GameScene scene)
    {
        Component player = SceneObject.FindObjectOfType<PlayerBehaviour>() ?? throw new InvalidOperationException("no survivor in the game scene");
        _survivor = player.Transform;
    }

    /// <summary>What happens between the gathering ahead and the pass: the frame the pass draws, and what changed before it.</summary>
    public static TheoryData<string> Cases => new()
    {
        "nothing: the pass draws what was gathered",
        "the camera moved",
        "the survivor moved and the gathering was forgotten",
        "the survivor moved and the pass draws a later frame",
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void The_pass_draws_the_picture_it_would_gather_itself(string between)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && XServer.Installed, "Xvfb is not installed (.ci/run installs it)");
        var camera = Camera.Main ?? throw new InvalidOperationException("the game scene has no main camera");
        var start = _survivor.Position;
        using var server = XServer.TryStart()!;
        using (new TestWindow(server, Width, Height, "gather ahead"))
        {
            try
            {
                using var renderer = new SceneRenderer();
                var here = View(camera, Vector3.Zero);
                var moved = View(camera, new Vector3(4f, 1f, 0f));
                var aside = start + new Vector3(3f, 0f, 0f);

                var plain = Picture(renderer, here, 1);
                Assert.NotEqual(plain, Picture(renderer, moved, 2));
                _survivor.Position = aside;
                var survivorAside = Picture(renderer, here, 3);
                _survivor.Position = start;
                Assert.NotEqual(plain, survivorAside);

                byte[] drawn;
                renderer.GatherAhead(here, 10);
                switch (between)
                {
                    case "nothing: the pass draws what was gathered":
                        drawn = Picture(renderer, here, 10);
                        Assert.Equal(plain, drawn);
                        break;
                    case "the camera moved":
                        drawn = Picture(renderer, moved, 10);
                        Assert.Equal(Picture(renderer, moved, 11), drawn);
                        break;
                    case "the survivor moved and the gathering was forgotten":
                        _survivor.Position = aside;
                        renderer.ForgetGathered();
                        drawn = Picture(renderer, here, 10);
                        Assert.Equal(survivorAside, drawn);
                        break;
                    default:
                        _survivor.Position = aside;
                        drawn = Picture(renderer, here, 11);
                        Assert.Equal(survivorAside, drawn);
                        break;
                }
            }
            finally
            {
                _survivor.Position = start;
            }
        }
    }

    // The camera's view, from where it stands moved by an offset.
    private static FrameView View(Camera camera, Vector3 offset)
    {
        var t = camera.Transform;
        var at = t.Position;
        t.Position = at + offset;
        var view = new FrameView();
        view.Set(camera, Width, Height);
        t.Position = at;
        return view;
    }

    // One frame of the world as the window loop draws it, read back before the present.
    private static byte[] Picture(SceneRenderer renderer, FrameView view, int frame)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        WindowHost.Begin3D(view);
        renderer.DrawOpaqueAndCollect(view, frame);
        renderer.DrawTransparent(view);
        WindowHost.End3D();
        return TestWindow.ReadFrame();
    }
}
