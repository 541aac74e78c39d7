using Islewake.Engine.UI;
using Islewake.Game.Tests.Progression;
using Quillfen;
using Quillfen.UI;

namespace Islewake.Game.Tests.UI;

/// <summary>
/// Every window and page of the shipped game scene, opened one after another on the screens a
/// desktop player has most, as the frame's UI draws them: once each has come in (the coins bag
/// once its offers are up, the store on both its pages), none of it lies past the screen's edges,
/// and the play triangle stands only on the advert buttons it means (greyed while no advert is in).
/// </summary>
public sealed class WindowsOnScreenTests : TutorialSceneTest
{
    public static TheoryData<int, int> Screens => new() { { 1280, 720 }, { 1920, 1080 } };

    private readonly UIRenderList _list = new();

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_window_lies_whole_on_the_screen_once_it_has_come_in(int width, int height)
    {
        Runtime.Device.ScreenWidth = width;
        Runtime.Device.ScreenHeight = height;
        StartAt(22f, () =>
        {
            World.PlaneCrashStoryTests.CampOnTheHill();
            Camp.tentSave!.resourcesLeftToCompleteConstruction = 0;
            Camp.traderSave!.resourcesLeftToCompleteConstruction = 0;
            Save.CoinsAmount = 500;
        });
        Frames(30);
        var faults = new List<string>();
        foreach (var type in new[]
        {
            typeof(UIPerksTable), typeof(UICraftingTable), typeof(UITrader), typeof(UILumberMill), typeof(UISettings),
            typeof(UIRateUs), typeof(UIDailyQuests), typeof(UIMainQuest), typeof(UIGameOver),
        })
        {
            UIController.ShowPage(type);
            Seconds(2f);
            CheckOnScreen(UIController.GetPage(type)!.Transform, type.Name, faults);
            Close(type);
        }

        UIController.Test3();
        Seconds(2f);
        CheckOnScreen(UIController.GetPage<UIComplete>()!.Transform, "the day-complete page", faults);
        Close(typeof(UIComplete));

        foreach (var document in new[] { PolicyKind.PrivacyPolicy, PolicyKind.TermsOfUse })
        {
            UIPolicy.ShowOrOpen(null, document);
            Seconds(1f);
            CheckOnScreen(UIController.GetPage<UIPolicy>()!.Transform, $"the {document} page", faults);
            Close(typeof(UIPolicy));
        }

        // The coins bag spins, settles, opens up and only then shows its offers.
        UIController.ShowPage<UICoinsBag>();
        RunUntil(() => UIController.GetPage<UICoinsBag>()!.collectButton!.SceneObject.ActiveInHierarchy, 15f, "the coins bag's offers");
        Seconds(1f);
        CheckOnScreen(UIController.GetPage<UICoinsBag>()!.Transform, "the coins bag with its offers", faults);
        UIController.GetPage<UICoinsBag>()!.HideImmediately();
        Frames(2);

        var store = UIController.GetPage<UIStore>()!;
        UIController.ShowPage<UIStore>();
        Seconds(1.5f);
        foreach (int page in new[] { 0, 1 })
        {
            store.SelectPageButton(page);
            Seconds(0.8f);
            CheckOnScreen(store.Transform, $"the store's page {page}", faults);
        }
        Close(typeof(UIStore));

        var popUp = UIController.GamePage!.UISpecialItemPopUp;
        foreach (var item in new[] { SpecialItemType.TraderBlueprint, SpecialItemType.RailwayCommingSoon })
        {
            popUp.Show(item);
            Seconds(2.5f);
            CheckOnScreen(popUp.canvas!.Transform, $"the {item} pop-up", faults);
            popUp.ActionButton();
            Seconds(1f);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Empty(GameErrors);
    }

    private void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f));

    private void Close(Type page)
    {
        UIController.HidePage(page);
        Seconds(1.5f);
    }

    // Every graphic the frame draws for the window, bar a backdrop reaching past every edge, lies inside the screen.
    private void CheckOnScreen(Transform window, string name, List<string> faults)
    {
        _list.Build(Runtime);
        var screen = new UIRect(0f, 0f, Runtime.Device.ScreenWidth, Runtime.Device.ScreenHeight);
        int drawn = 0;
        foreach (ref readonly var c in _list.Commands)
        {
            if (c.WorldSpace || c.IsEffect || !DrawnRects.Under(c.Graphic.Transform, window)) continue;
            var r = DrawnRects.Of(_list, c);
            if (r.IsEmpty) continue;
            drawn++;
            if (c.Sprite?.Name == "Play" && !OnButton(c.Graphic.Transform))
                faults.Add($"{name}: '{c.Graphic.SceneObject.Name}' shows the advert's play triangle off a button");
            bool backdrop = r.X <= 0f && r.Y <= 0f && r.XMax >= screen.XMax && r.YMax >= screen.YMax;
            if (backdrop) continue;
            if (r.X < -1f || r.Y < -1f || r.XMax > screen.XMax + 1f || r.YMax > screen.YMax + 1f)
                faults.Add($"{name} at {screen.Width}x{screen.Height}: '{c.Graphic.SceneObject.Name}' is drawn at {r.X:0},{r.Y:0} to {r.XMax:0},{r.YMax:0}, past the screen's edge");
        }
        if (drawn == 0) faults.Add($"{name} at {screen.Width}x{screen.Height} draws nothing");
    }

    private static bool OnButton(Transform? t)
    {
        for (; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Button>() != null) return true;
        return false;
    }
}
