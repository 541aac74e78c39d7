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

        GameLoadingController.RaiseSceneLoaded();
    }
}
