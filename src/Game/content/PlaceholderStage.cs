using Islewake.Engine.UI;

namespace Quillfen.Content;

/// <summary>
/// Stands in for the loading screen and the game scene until they exist: a lit stage with
/// ground, a crate and a pine, and it reports the game loaded as the loading screen would.
/// </summary>
internal static class PlaceholderStage
{
    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 15, -10);
        camera.Transform.LookAt(Vector3.Zero);

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = VectorMath.Euler(50, 30, 0);

        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(15, 0.5f, 15)), new Material(Color.Hex("#7CC35A")));
        ground.Transform.Position = new Vector3(0, -0.25f, 0);

        var crate = new SceneObject("Crate");
        crate.AddComponent<MeshRenderer>().Set(MeshFactory.Box(Vector3.One), new Material(Color.Hex("#8A5A33")));
        crate.Transform.Position = new Vector3(-2, 0.5f, 0);

        var pine = new SceneObject("Pine");
        pine.AddComponent<MeshRenderer>().Set(MeshFactory.Cone(1.2f, 3f, 7), new Material(Color.Hex("#5A9E3F")));
        pine.Transform.Position = new Vector3(2, 0, 1);

        AddTitle();
        GameLoadingController.RaiseSceneLoaded();
    }

    // The game's name on a dark panel at the top centre, so the stage shows the UI as well as the world.
    private static void AddTitle()
    {
        var canvas = new SceneObject("Title Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1920, 1080);

        var panel = new SceneObject("Title Panel", new RectTransform());
        var panelRect = (RectTransform)panel.Transform;
        panelRect.SetParent(canvas.Transform, false);
        panelRect.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(560, 128));
        var back = panel.AddComponent<Image>();
        back.Sprite = Sprites.Get("Panel");
        back.Type = ImageType.Sliced;
        back.RaycastTarget = false;

        var title = new SceneObject("Title", new RectTransform());
        var titleRect = (RectTransform)title.Transform;
        titleRect.SetParent(panelRect, false);
        titleRect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var text = title.AddComponent<Text>();
        text.SetText("Islewake");
        text.FontSize = 72;
        text.Bold = true;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        title.AddComponent<Shadow>();
    }
}
