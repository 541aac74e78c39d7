using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;
using Quillfen.Player;

namespace Quillfen.Content;

/// <summary>
/// The boss's templates (the boss and its throwable rock) and its arena: an island zone holding a
/// "bossArena" marker gets the arena there, with its rocks on the zone's "rockPlace" markers.
/// </summary>
public static class BossContent
{
    public const string BossTemplate = "Zombie Boss";
    public const string RockTemplate = "Zombie Boss Throwable Rock";
    public static readonly IslandMarker ArenaMarker = new(Islands.RailroadIsland, "bossArena", "the boss's arena");
    public static readonly IslandMarker RockPlaceMarkers = new(Islands.RailroadIsland, "rockPlace", "the boss's rocks", IslandMarkerKind.Numbered);
    public const string ArenaName = "Zombie Boss Arena";
    public const string SettingsAsset = "ZombieBossSettings";
    public const string LootAsset = "ZombieBossLoot";

    /// <summary>
    /// The arena's floor, in x and z; the trigger is this box, 4 units high. It takes the whole
    /// of its zone's half behind the barricade.
    /// </summary>
    public static readonly Vector2 ArenaSize = new(13.8f, 6.3f);

    /// <summary>How far the boss's bulk and its bar reach out from its middle, in metres: the bar is its widest part.</summary>
    public const float BossHalfWidth = 1.15f;

    /// <summary>How high the boss and its bar at rest reach over its feet, in metres.</summary>
    public const float BossHeight = 6.6f;

    /// <summary>The fence's thickness; it stands just outside the arena's box on every side but the open one (+z).</summary>
    public const float FenceThickness = 0.3f;

    /// <summary>How far the side fences run on past the open side, to meet what closes it (the barricade).</summary>
    public const float FenceOverlap = 0.6f;

    /// <summary>Registers the two templates; calling it again replaces them.</summary>
    public static void Register()
    {
        Templates.Register(BossTemplate, BuildBoss);
        Templates.Register(RockTemplate, BuildRock);
    }

    private static void BuildBoss(SceneObject root)
    {
        var tuning = ContentSettings.Get<BossContentSettings>();
        root.Layer = Layers.Enemy;
        root.Tag = "Enemy";
        var figure = BossModels.BuildBoss(root);
        var handler = figure.Model.AddComponent<ZombieBossAnimatorHandler>();
        SoundEvents.Add(figure.Model, GameSounds.BossStrike);

        var spawn = new SceneObject("Spawn Point");
        spawn.Transform.SetParent(root.Transform, false);

        var trigger = root.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 1f;
        trigger.Height = 4.2f;
        trigger.Center = new Vector3(0f, 2.1f, 0f);
        trigger.Enabled = false;

        var agent = root.AddComponent<NavAgent>();
        agent.Speed = tuning.walkSpeed;
        agent.Acceleration = tuning.acceleration;
        agent.AngularSpeed = tuning.angularSpeed;
        agent.StoppingDistance = tuning.stoppingDistance;
        agent.Enabled = false;

        var boss = new ZombieBossBehavior
        {
            animatorHandler = handler,
            hitSound = GameSounds.Cue(GameSounds.ZombieHit)?.AddSource(figure.Model, playWhenSwitchedOn: false),
            spawnPos = spawn.Transform,
            graphicsTransform = figure.Model.Transform,
            chargePlayerDetector = Detector(root, "Charge Detector", tuning.chargeDetectorRadius, new Vector3(0f, 1f, 0.9f)),
            closeAttackPlayerDetector = Detector(root, "Close Attack Detector", tuning.closeAttackReach, new Vector3(0f, 1f, 0f)),
            rockHolder = figure.RockHolder,
            dizzyParticle = DizzyStars(figure.Head),
            trigger = trigger,
            chargeTrajectory = BossModels.GroundWarning("Charge Path", root.Transform, BossModels.ChargePathMesh()).Transform,
            closeAttackWarning = BossModels.GroundWarning("Close Attack Warning", root.Transform, BossModels.RoundWarningMesh(tuning.closeAttackReach / DizzyStateBehaviorScale)),
            rockWarning = BossModels.GroundWarning("Rock Warning", root.Transform, BossModels.RoundWarningMesh(ZombieBossBehavior.RockHitRadius / RockWarningScale)),
            settings = AssetDatabase.Default.Find<ZombieBossSettings>(SettingsAsset) ?? new ZombieBossSettings(),
            renderer = figure.Body,
            modelParts = figure.Parts,
            opaqueMaterial = figure.Opaque,
            transparentMaterial = figure.Transparent,
            animator = figure.Animator,
            navMeshAgent = agent,
            healthCanvas = WorldHealthBar.Build(root.Transform, 6.4f, new Vector2(220f, 24f), Color.Hex("#E8433A")),
            loot = AssetDatabase.Default.Find<SpecialLoot>(LootAsset),
            dropType = DropableItemSettings.DropFallingStyle.ZombieBoss,
            dropDelay = tuning.dropDelay,
            dropOffset = new Vector3(0f, 0.5f, 0f),
        };
        boss.healthCanvas.SceneObject.SetActive(false);
        root.AddComponent(boss);
        // The boss is tall: near the top of the screen its bar would go under the HUD's top row.
        // With the survivor at the arena's near fence and the boss at its far side, the boss's
        // feet stand just under that row (or by the resource counters under the settings button),
        // so the bar may come down its whole height and a little under its feet.
        root.AddComponent(new HealthBarScreenClamp { bar = boss.healthCanvas.Transform, restHeight = 6.4f, lowestHeight = -1f, topBand = 0.17f });
        EnemyModels.Shadow(figure.Model.Transform, 0.55f);
        // The boss is what the fight is about: it is never hidden under the HUD.
        FramedSubject.On(root);
    }

    // The markers' full sizes: the states grow them to these scales.
    private const float DizzyStateBehaviorScale = ZombieBoss.DizzyStateBehavior.MarkerScale;
    private const float RockWarningScale = ZombieBoss.ThrowingStateBehavior.MarkerScale;

    private static PlayerDetector Detector(SceneObject root, string name, float radius, Vector3 centre)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, false);
        var sphere = o.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = radius;
        sphere.Center = centre;
        var detector = new PlayerDetector { collider = sphere };
        o.AddComponent(detector);
        sphere.Enabled = false;
        return detector;
    }

    // Little yellow stars circling over the dizzy boss's head.
    private static ParticleEmitter DizzyStars(Transform head)
    {
        var o = new SceneObject("Dizzy Stars");
        o.Transform.SetParent(head, false);
        o.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        var emitter = o.AddComponent<ParticleEmitter>();
        emitter.PlayOnAwake = false;
        emitter.Looping = true;
        emitter.RateOverTime = 10f;
        emitter.Shape = ParticleShape.Sphere;
        emitter.ShapeRadius = 0.5f;
        emitter.StartSpeed = 0.3f;
        emitter.StartLifetime = 0.8f;
        emitter.StartSize = 0.22f;
        emitter.EndSize = 0f;
        emitter.StartColor = Color.Hex("#FFE14D");
        emitter.EndColor = Color.Hex("#FFB900").WithAlpha(0f);
        emitter.MaxParticles = 16;
        return emitter;
    }

    private static void BuildRock(SceneObject root)
    {
        var whole = new SceneObject("Rock");
        whole.Transform.SetParent(root.Transform, false);
        var stone = new Material(Color.White, "Boss Rock");
        whole.AddComponent<MeshRenderer>().Set(BossModels.RockMesh(), stone);

        var fractured = new SceneObject("Fractured");
        fractured.Transform.SetParent(root.Transform, false);
        var pieceMesh = BossModels.RockPieceMesh();
        for (int i = 0; i < 7; i++)
        {
            var piece = new SceneObject("Piece");
            piece.Transform.SetParent(fractured.Transform, false);
            float angle = i * MathF.Tau / 6f;
            piece.Transform.LocalPosition = i == 6 ? new Vector3(0f, 0.75f, 0f) : new Vector3(0.32f * MathF.Cos(angle), 0.3f + 0.2f * (i % 2), 0.32f * MathF.Sin(angle));
            piece.Transform.LocalRotation = VectorMath.Euler(i * 23f, i * 51f, 0f);
            piece.AddComponent<MeshRenderer>().Set(pieceMesh, stone);
            var body = piece.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        fractured.SetActive(false);
        root.AddComponent(new ThrowableRockBehavior { rock = whole, fracturedParent = fractured.Transform });
        EnemyModels.Shadow(root.Transform, 0.6f);
    }

    /// <summary>Builds the arena at the railway island's marker, with its rocks on the rock places of the arena's zone; none without the marker.</summary>
    public static ZombieBossZoneBehavior? BuildArena(IslandMarkers markers)
    {
        var marker = markers.Find(ArenaMarker);
        if (marker == null)
        {
            markers.Pass(RockPlaceMarkers);
            return null;
        }
        var places = markers.FindAll(RockPlaceMarkers, inZone: marker.Parent).ConvertAll(p => p.Position);
        return BuildArena(marker, places);
    }

    /// <summary>The arena on a spot: its trigger box, the boss waiting in it, the rock places and the ring of stones and stakes that marks it.</summary>
    public static ZombieBossZoneBehavior BuildArena(Transform at, IReadOnlyList<Vector3> rockPlaces)
    {
        var o = new SceneObject(ArenaName);
        o.Transform.SetParent(at, false);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(ArenaSize.X, 4f, ArenaSize.Y);
        box.Center = new Vector3(0f, 2f, 0f);
        Decorate(o.Transform);
        BuildFence(o.Transform);

        var boss = Templates.Find(BossTemplate)!.Instantiate(o.Transform).GetComponent<ZombieBossBehavior>()!;
        var zone = new ZombieBossZoneBehavior
        {
            throwableRock = Templates.Find(RockTemplate),
            throwableRocksPositions = new List<Vector3>(rockPlaces),
            zombieBoss = boss,
            arenaTrigger = box,
            chargeMargin = ContentSettings.Get<BossContentSettings>().chargeMargin,
            entrance = Entrance(o.Transform),
        };
        boss.zoneBehavior = zone;
        boss.animatorHandler?.Init(boss, zone);
        o.AddComponent(zone);
        o.AddComponent(new BossFightFraming { arena = zone, bossHalfWidth = BossHalfWidth, bossHeight = BossHeight });
        return zone;
    }

    /// <summary>Metres outside the fence on the gates' side where the way in through its gap starts.</summary>
    public const float EntranceStandOff = 0.8f;

    // The point before the gap in the fence on the gates' side, where the rails run in.
    private static Transform Entrance(Transform arena)
    {
        var o = new SceneObject("Entrance");
        o.Transform.SetParent(arena, false);
        o.Transform.LocalPosition = new Vector3(ContentSettings.Get<BossContentSettings>().entranceCentre, 0f, ArenaSize.Y / 2f + FenceThickness + EntranceStandOff);
        return o.Transform;
    }

    /// <summary>
    /// The fence on three sides: nobody walks into the arena or is thrown out of it there. The
    /// side toward the gates (+z) is closed by whatever stands there (the barricade, until it is
    /// blown) and by a fence of its own but for the entrance, where the rails come in: a survivor
    /// dodging the boss does not run out of the fight there by mistake.
    /// </summary>
    private static void BuildFence(Transform arena)
    {
        float hx = ArenaSize.X / 2f, hz = ArenaSize.Y / 2f, off = FenceThickness / 2f;
        float sideLength = ArenaSize.Y + FenceThickness + FenceOverlap;
        float sideCentre = (hz + FenceOverlap - (hz + FenceThickness)) / 2f;
        FenceSide(arena, "Fence West", new Vector3(-hx - off, 0f, sideCentre), new Vector3(FenceThickness, 1f, sideLength));
        FenceSide(arena, "Fence East", new Vector3(hx + off, 0f, sideCentre), new Vector3(FenceThickness, 1f, sideLength));
        FenceSide(arena, "Fence South", new Vector3(0f, 0f, -hz - off), new Vector3(ArenaSize.X + 2f * FenceThickness, 1f, FenceThickness));
        foreach (var (from, to) in GatesSideFence())
            FenceSide(arena, "Fence North", new Vector3((from + to) / 2f, 0f, hz + off), new Vector3(to - from, 1f, FenceThickness));
    }

    /// <summary>The stretches (from x, to x in the arena's frame) of the fence on the gates' side, either side of the entrance.</summary>
    public static List<(float From, float To)> GatesSideFence()
    {
        var tuning = ContentSettings.Get<BossContentSettings>();
        float outer = ArenaSize.X / 2f + FenceThickness;
        float doorFrom = tuning.entranceCentre - tuning.entranceWidth / 2f, doorTo = tuning.entranceCentre + tuning.entranceWidth / 2f;
        var stretches = new List<(float, float)>();
        if (doorFrom > -outer + 0.1f) stretches.Add((-outer, MathF.Min(doorFrom, outer)));
        if (doorTo < outer - 0.1f) stretches.Add((MathF.Max(doorTo, -outer), outer));
        return stretches;
    }

    private static void FenceSide(Transform arena, string name, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(arena, false);
        o.Transform.LocalPosition = at;
        var wall = o.AddComponent<NavObstacle>();
        wall.Shape = NavObstacleShape.Box;
        wall.Size = size;
        ArrowStops.Box(o.Transform, new Vector3(0f, size.Y / 2f, 0f), size);
        var planks = new Material(Color.White, "Arena Fence");
        var rail = MeshFactory.Box(new Vector3(size.X, 0.12f, size.Z), Palette.WoodDark);
        foreach (var y in new[] { 0.35f, 0.8f })
        {
            var bar = new SceneObject("Rail");
            bar.Transform.SetParent(o.Transform, false);
            bar.Transform.LocalPosition = new Vector3(0f, y, 0f);
            bar.AddComponent<MeshRenderer>().Set(rail, planks);
        }
    }

    // A trampled floor, stakes with skulls along the fence and rubble at the corners; the open
    // side, toward the gates, is where the survivor comes in.
    private static void Decorate(Transform arena)
    {
        var floor = new SceneObject("Arena Floor");
        floor.Transform.SetParent(arena, false);
        floor.Transform.LocalPosition = new Vector3(0f, 0.015f, 0f);
        var dirt = new Material(Color.Hex("#B89B6A").WithAlpha(0.8f), "Arena Floor") { Transparent = true };
        floor.AddComponent<MeshRenderer>().Set(MeshFactory.Cached("boss.arena.floor", () => MeshFactory.Plane(ArenaSize.X, ArenaSize.Y)), dirt);

        var wood = new Material(Color.White, "Arena Stake");
        var stake = MeshFactory.Cached("boss.arena.stake", StakeMesh);
        float hx = ArenaSize.X / 2f, hz = ArenaSize.Y / 2f;
        float fx = hx + FenceThickness / 2f, fz = hz + FenceThickness / 2f;
        for (float x = -fx; x <= fx + 0.01f; x += 1.15f) Piece(arena, stake, wood, new Vector3(x, 0f, -fz), x * 17f);
        for (float z = -fz + 1.1f; z < hz + 0.01f; z += 1.1f)
        {
            Piece(arena, stake, wood, new Vector3(-fx, 0f, z), z * 31f);
            Piece(arena, stake, wood, new Vector3(fx, 0f, z), z * 13f);
        }
        foreach (var (from, to) in GatesSideFence())
            for (float x = from + 0.3f; x <= to - 0.2f; x += 1.15f) Piece(arena, stake, wood, new Vector3(x, 0f, fz), x * 23f);
        var rubble = MeshFactory.Cached("boss.arena.rubble", RubbleMesh);
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f) })
            Piece(arena, rubble, wood, new Vector3(x * (hx + 0.3f), 0f, z * (hz + 0.3f)), x * 40f + z * 70f);
    }

    private static void Piece(Transform parent, Mesh mesh, Material material, Vector3 at, float turn)
    {
        var o = new SceneObject(mesh.Name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = VectorMath.Euler(0f, turn, 0f);
        o.AddComponent<MeshRenderer>().Set(mesh, material);
    }

    private static Mesh StakeMesh()
    {
        var m = new Mesh("boss.arena.stake");
        m.Append(MeshFactory.Cylinder(0.1f, 0.07f, 1.1f, 6, Palette.WoodDark), Matrix4x4.CreateRotationZ(0.08f), null);
        m.Append(MeshFactory.Cone(0.08f, 0.2f, 6, Palette.Wood), Matrix4x4.CreateTranslation(0.09f, 1.1f, 0f), null);
        m.Append(MeshFactory.Sphere(0.12f, 4, 6, BossModels.Bone), Matrix4x4.CreateTranslation(0.02f, 0.85f, 0.12f), null);
        m.Append(MeshFactory.Box(new Vector3(0.05f, 0.04f, 0.02f), BossModels.Boot), Matrix4x4.CreateTranslation(-0.02f, 0.86f, 0.235f), null);
        return m;
    }

    private static Mesh RubbleMesh()
    {
        var m = new Mesh("boss.arena.rubble");
        m.Append(MeshFactory.Sphere(0.45f, 3, 5, Palette.StoneDark), Matrix4x4.CreateScale(1.2f, 0.7f, 1f) * Matrix4x4.CreateTranslation(0f, 0.2f, 0f), null);
        m.Append(MeshFactory.Sphere(0.3f, 3, 5, Palette.Stone), Matrix4x4.CreateTranslation(0.45f, 0.15f, 0.2f), null);
        m.Append(MeshFactory.Sphere(0.25f, 3, 5, Palette.Stone), Matrix4x4.CreateTranslation(-0.35f, 0.12f, -0.3f), null);
        return m;
    }
}
