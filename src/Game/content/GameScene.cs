namespace Quillfen.Content;

/// <summary>
/// The scene "Game": the game controller with the day timer, the save controller, the level with
/// its colour presets, the sky and its clouds, a ground tile in the water, the survivor with its
/// follow camera and stick, the sun, and the island's music.
/// </summary>
internal static class GameScene
{
    public const string DayPresetAsset = "DayColorPreset";
    public const string NightPresetAsset = "NightColorPreset";
    public const string PerksDatabaseAsset = "PerksDatabase";
    public const string CraftingDatabaseAsset = "CraftingDatabase";
    public const string CollectionsDatabaseAsset = "CollectionsDatabase";
    public const string MissionsDatabaseAsset = "MissionsDatabase";
    public const string PoolsAsset = "PoolsDatabase";

    /// <summary>Where the camera sits relative to what it looks at.</summary>
    public static readonly Vector3 CameraOffset = CameraRigContent.DefaultOffset;

    /// <summary>From the camera's target to the sky's holder: the backdrop stands far out at the horizon.</summary>
    public static readonly Vector3 SkyOffset = new(0f, 0f, 70f);

    /// <summary>
    /// Where the two rows of clouds pass, from the camera's target: both far ahead along the top
    /// edge of the view, half out of the picture, so nothing near the survivor is ever covered
    /// (a row across the bottom edge would drift over the ground at its feet and the stick).
    /// </summary>
    public static readonly Vector3 FarCloudRow = new(0f, 7.5f, 0.8f), NearCloudRow = new(0f, 8.2f, -0.6f);

    /// <summary>Clouds are thin wisps: squashed to this share of their height.</summary>
    public const float CloudFlatness = 0.5f;

    private const float CloudPaleness = 0.55f;
    private const float CloudOpacity = 0.7f;

    private const float BackdropWidth = 400f;
    private const float BackdropHeight = 120f;
    private const float BackdropBottom = -10f;

    public static void Build(Scene scene)
    {
        PhysicsHelper.IgnoreUnreadContacts();
        var target = SurvivorStage.Build(Vector3.Zero);

        // The shared pools first: the databases and the island take theirs from the registry.
        var pools = AssetDatabase.Default.Find<PoolsDatabase>(PoolsAsset);
        if (pools == null) Log.Error($"[Assets] {PoolsAsset}.json: pools: the pools database is not shipped; no pool is set up from data, the code's own pools only.");
        new SceneObject("Pool Manager").AddComponent(new PoolManager { poolsDatabase = pools });
        var navigation = new SceneObject("Navigation");
        navigation.AddComponent<Islewake.Engine.Navigation.NavSurface>();
        navigation.AddComponent<NavigationController>();

        var controllers = new SceneObject("Game Controller");
        var collections = AssetDatabase.Default.Get<CollectionsDatabase>(CollectionsDatabaseAsset);
        var worlds = AssetDatabase.Default.First<WorldsDatabase>();
        if (worlds == null) Log.Error($"[Assets] {nameof(WorldsDatabase)}.json: worldsList: the worlds database is not shipped; no island is built.");
        controllers.AddComponent(new GameController
        {
            dropableItemSettings = AssetDatabase.Default.First<DropableItemSettings>(),
            floatingTextManager = AssetDatabase.Default.First<FloatingTextManager>(),
            worldsDatabase = worlds,
            constructionPointsDatabase = AssetDatabase.Default.First<ConstructionPointsDatabase>(),
            explorationZonesDatabase = AssetDatabase.Default.First<ExplorationZonesDatabase>(),
            zombiesDatabase = AssetDatabase.Default.First<ZombiesDatabase>(),
            perksDatabase = AssetDatabase.Default.Get<PerksDatabase>(PerksDatabaseAsset),
            craftingDatabase = AssetDatabase.Default.Get<CraftingDatabase>(CraftingDatabaseAsset),
            collectionsDatabase = collections,
            // The skins are the survivor's procedural looks, made by code rather than listed as data.
            characterSkins = SurvivorContent.CharacterSkinRecords(),
            meleeSkins = SurvivorContent.MeleeSkinRecords(),
        });
        controllers.AddComponent<PerksController>();
        controllers.AddComponent<CraftingController>();
        controllers.AddComponent<CollectionsController>();
        controllers.AddComponent(new MissionsController { database = AssetDatabase.Default.Get<MissionsDatabase>(MissionsDatabaseAsset) });
        controllers.AddComponent<Quillfen.DailyQuests.DailyQuestsController>();
        controllers.AddComponent<Quillfen.Achievements.AchievementManager>();
        controllers.AddComponent(AchievementsContent.Tracker());
        EnemyScene.Build();
        var dayTimer = controllers.AddComponent<TimeController>();
        new SceneObject("Save Controller").AddComponent<GameSaveController>();
        CampContent.BuildAirDrops();

        var sunObject = new SceneObject("Directional Light");
        var sun = sunObject.AddComponent<Light>();
        sunObject.Transform.Rotation = VectorMath.Euler(50f, 30f, 0f);

        var water = new Material(Palette.WaterDeep, "Water");
        BuildWater(water);

        var sky = BuildSky(target, out var backdrop, out var overlay);

        var level = new SceneObject("Level");
        var presets = level.AddComponent<ColorPresetController>();
        var day = AssetDatabase.Default.Get<ColorPreset>(DayPresetAsset);
        presets.defaultColorPreset = day;
        presets.directionalLight = sun;
        presets.waterMaterial = water;
        presets.itemOutlineMaterial = new Material(Color.Hex("#FFB900"), "Item Outline");
        presets.skyMainSpriteRenderer = backdrop;
        presets.skyTextureSpriteRenderer = overlay;
        presets.skyController = sky;

        var levelController = level.AddComponent<LevelController>();
        levelController.colorPresetController = presets;
        levelController.dayColorPreset = day;
        levelController.nightColorPreset = AssetDatabase.Default.Get<ColorPreset>(NightPresetAsset);

        var hud = HudBuilder.Build();
        dayTimer.timeUIController = hud.SceneObject.GetComponentInChildren<TimeUIController>(includeInactive: true);

        new SceneObject("Music").AddComponent<IslandMusic>();
    }

    // The sea under the island's zones (the island's world brings the ground).
    private static void BuildWater(Material water)
    {
        var waterObject = new SceneObject("Water");
        waterObject.AddComponent<MeshRenderer>().Set(WaterModel.Mesh, water);
        waterObject.Transform.Position = new Vector3(30f, -0.3f, 30f);
    }

    private static SkyController BuildSky(Transform target, out MeshRenderer backdrop, out MeshRenderer overlay)
    {
        var container = new SceneObject("Sky Container");
        container.Transform.Position = target.Position + SkyOffset;

        backdrop = SkyPicture("Sky_Main", container.Transform, 0f);
        overlay = SkyPicture("Sky_Texture", container.Transform, -0.5f);
        overlay.SceneObject.SetActive(false);

        var cloudMaterial = new Material(Color.White, "Cloud") { Transparent = true };
        // Half lit, half white and a little see-through: a lit grey underside would read as a
        // boulder on the ground below.
        cloudMaterial.SetFloat("_Shine", CloudPaleness);
        cloudMaterial.SetFloat("_Alpha", CloudOpacity);
        // Only the outer skin of the overlapping puffs is blended, so a cloud is one soft body.
        cloudMaterial.SetFloat("_DepthPrepass", 1f);
        var controller = new SceneObject("Sky").AddComponent<SkyController>();
        controller.targetTransform = target;
        controller.skyContainerTransform = container.Transform;
        controller.cameraOffset = SkyOffset;
        controller.cloudLayers = new[]
        {
            CloudLayer("Clouds Far", container.Transform, FarCloudRow, 0.7f, 0.6f, 0.5f, cloudMaterial),
            CloudLayer("Clouds Near", container.Transform, NearCloudRow, 0.5f, 0.3f, 0.8f, cloudMaterial),
        };
        return controller;
    }

    private static MeshRenderer SkyPicture(string name, Transform container, float depth)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(container, false);
        o.Transform.LocalPosition = new Vector3(0f, BackdropBottom + BackdropHeight / 2f, depth);
        o.Transform.LocalScale = new Vector3(BackdropWidth, BackdropHeight, 1f);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Material = ColorPresetController.SkyMaterial();
        renderer.Bend = false;
        return renderer;
    }

    // worldOffset: where the row's middle sits relative to the camera's target.
    private static SkyController.Layer CloudLayer(string name, Transform container, Vector3 worldOffset, float scale, float parallax, float drift, Material material)
    {
        var layer = new SceneObject(name);
        layer.Transform.SetParent(container, false);
        layer.Transform.LocalPosition = worldOffset - SkyOffset;
        for (int i = 0; i < 6; i++)
        {
            var cloud = new SceneObject("Cloud " + (i + 1));
            cloud.Transform.SetParent(layer.Transform, false);
            cloud.Transform.LocalPosition = new Vector3(-30f + i * 12f + (i % 2) * 1.5f, (i % 3) * 0.3f, 0f);
            cloud.Transform.LocalScale = new Vector3(scale, scale * CloudFlatness, scale);
            var renderer = cloud.AddComponent<MeshRenderer>();
            renderer.Set(CloudModel.Mesh, material);
            // The sky does not curve down with the ground.
            renderer.Bend = false;
        }
        return new SkyController.Layer { transform = layer.Transform, offsetXSpeed = parallax, cloudMovementSpeed = drift };
    }
}
