using Islewake.Engine.UI;
using Islewake.Game.Tests.Progression;
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.UI;

/// <summary>
/// The store opened from the HUD's store and arrow buttons on the shipped game scene, as the frame's
/// UI draws it: a page over the whole view, above the HUD, with nothing of the HUD over it.
/// </summary>
public sealed class StoreViewTests : TutorialSceneTest
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void The_open_store_covers_the_whole_view_and_draws_over_the_hud(int w, int h)
    {
        Runtime.Device.ScreenWidth = w;
        Runtime.Device.ScreenHeight = h;
        StartAt(17f);
        var hud = UIController.GamePage!;
        hud.StoreButton();
        Frames(60);
        var store = UIController.GetPage<UIStore>()!;
        Assert.True(store.IsPageDisplayed);

        var list = new UIRenderList();
        list.Build(Runtime);
        var commands = list.Commands.ToArray();
        bool InStore(UIDrawCommand c) => c.Graphic.Transform.IsChildOf(store.Transform);
        int firstStore = Array.FindIndex(commands, InStore);
        Assert.True(firstStore >= 0, "nothing of the store is drawn");

        // A dark piece of the store, drawn before the rest of it, lies over every pixel of the screen.
        var backdrop = commands.Where(InStore).FirstOrDefault(c => c.Kind == UIDrawKind.Mesh && c.Color.A >= 0.6f
            && Math.Min(c.BottomLeft.X, c.TopLeft.X) <= 0.5f && Math.Max(c.TopRight.X, c.BottomRight.X) >= w - 0.5f
            && Math.Min(c.TopLeft.Y, c.TopRight.Y) <= 0.5f && Math.Max(c.BottomLeft.Y, c.BottomRight.Y) >= h - 0.5f
            && (!c.HasClip || c.Clip.XMin <= 0.5f && c.Clip.YMin <= 0.5f && c.Clip.XMax >= w - 0.5f && c.Clip.YMax >= h - 0.5f));
        Assert.True(backdrop.Graphic != null, "no piece of the store covers the whole view");
        int backdropAt = Array.IndexOf(commands, backdrop);

        // Nothing of the HUD page (mission panel, buttons, stick, day bar) is drawn after it.
        var late = commands.Skip(backdropAt + 1).Where(c => c.Graphic.Transform.IsChildOf(hud.Transform)).Select(c => c.Graphic.SceneObject.Name).Distinct().ToArray();
        Assert.True(late.Length == 0, "the HUD draws over the open store: " + string.Join(", ", late));
        Assert.Contains(commands.Take(backdropAt), c => c.Graphic.Transform.IsChildOf(hud.UIMission.missionPanel!));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_arrows_panel_shown_in_a_fight_lies_on_screen_and_a_tap_on_it_opens_the_store(int w, int h)
    {
        Runtime.Device.ScreenWidth = w;
        Runtime.Device.ScreenHeight = h;
        StartAt(17f);
        var hud = UIController.GamePage!;
        hud.ShowArrowsPanel();
        Frames(60);

        var panel = hud.arrowsPanelRect!;
        Span<Vector3> c = stackalloc Vector3[4];
        panel.GetWorldCorners(c);
        Assert.True(c[0].X >= 0f && c[0].Y >= 0f && c[2].X <= w && c[2].Y <= h, $"the arrows panel ({c[0]} to {c[2]}) is not whole on the {w} x {h} screen");

        // The player's tap, in top-left screen pixels, at the panel's middle.
        var input = Runtime.GetSystem<EventSystem>().Input;
        input.MousePosition = new Vector2((c[0].X + c[2].X) / 2f, h - (c[0].Y + c[2].Y) / 2f);
        input.MouseDown = true;
        Frames(1);
        input.MouseDown = false;
        Frames(30);
        var store = UIController.GetPage<UIStore>()!;
        Assert.True(store.IsPageDisplayed, "the tap on the arrows panel did not open the store");
        Assert.Empty(GameErrors);
    }
}
