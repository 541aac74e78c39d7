namespace Quillfen.Content;

/// <summary>
/// The alien ship: a dark saucer with a glowing dome and rim lights that comes in high, hovers
/// over a row of drop points and lowers a pale green beam onto them. Nothing in the game
/// sends it in yet; the template is ready for whatever does.
/// </summary>
public static class AlienShipContent
{
    public const string AlienShip = "Alien Ship";

    private static readonly Color Hull = EnemyModels.PodShell;
    private static readonly Color HullDark = EnemyModels.PodLeg;
    private static readonly Color Glow = EnemyModels.PodSeam;

    public static void Register() => Templates.Register(AlienShip, Build);

    private static void Build(SceneObject root)
    {
        var model = new SceneObject("Ship Model");
        model.Transform.SetParent(root.Transform, false);
        var animator = model.AddComponent<Islewake.Engine.Animation.Animator>();
        animator.Controller = EnemyAnimations.AlienShip;
        var handler = model.AddComponent<AlienShipAnimatorHandler>();

        var hull = new SceneObject("Hull");
        hull.Transform.SetParent(model.Transform, false);
        hull.AddComponent<MeshRenderer>().Set(MeshFactory.Cached("ship.hull", HullMesh), new Material(Color.White, "Alien Ship"));
        var lights = new SceneObject("Lights");
        lights.Transform.SetParent(hull.Transform, false);
        lights.AddComponent<MeshRenderer>().Set(MeshFactory.Cached("ship.lights", LightsMesh), new Material(Color.White, "Alien Ship Lights") { Unlit = true });
        hull.SetActive(false);

        var points = ContentSettings.Get<EnemyContentSettings>().alienShip;
        var beam = new SceneObject("Beam");
        beam.Transform.SetParent(model.Transform, false);
        beam.AddComponent<MeshRenderer>().Set(MeshFactory.Cached("ship.beam " + points.pointSpacing.ToString(System.Globalization.CultureInfo.InvariantCulture), () => BeamMesh(points.pointSpacing)), new Material(Glow.WithAlpha(0.3f), "Alien Ship Beam") { Transparent = true, Unlit = true });
        beam.SetActive(false);

        var poser = model.AddComponent<AlienShipPoser>();
        poser.animator = animator;
        poser.hull = hull.Transform;
        poser.beam = beam.Transform;

        var ship = new AlienShipBehavior { shipAnimator = animator, animatorHandler = handler };
        for (int i = 0; i < points.spawnPoints; i++)
        {
            var point = new SceneObject("Spawn Point " + i);
            point.Transform.SetParent(root.Transform, false);
            point.Transform.LocalPosition = new Vector3((i - (points.spawnPoints - 1) / 2f) * points.pointSpacing, 0f, 0f);
            ship.spawnPoints.Add(point.Transform);
        }
        root.AddComponent(ship);
    }

    private static Mesh HullMesh() => new ModelBuilder("ship.hull")
        .Add(MeshFactory.Cylinder(1.6f, 2.6f, 0.35f, 12), new Vector3(0f, -0.35f, 0f), HullDark)
        .Add(MeshFactory.Cylinder(2.6f, 1.5f, 0.45f, 12), Vector3.Zero, Hull)
        .Add(MeshFactory.Cylinder(0.9f, 0.6f, 0.25f, 8), new Vector3(0f, -0.6f, 0f), HullDark)
        .Sphere(1f, new Vector3(0f, 0.45f, 0f), Color.Lerp(Glow, Hull, 0.35f), new Vector3(1f, 0.65f, 1f))
        .Mesh;

    // Eight small lamps round the rim.
    private static Mesh LightsMesh()
    {
        var b = new ModelBuilder("ship.lights");
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.PI / 4f;
            b.Box(new Vector3(0.22f, 0.14f, 0.22f), new Vector3(2.45f * MathF.Cos(angle), -0.05f, 2.45f * MathF.Sin(angle)), Glow, new Vector3(0f, -i * 45f, 0f));
        }
        return b.Mesh;
    }

    // Hangs from the hull's belly down to the ground at full reach, wider at the foot than the row of drop points.
    private static Mesh BeamMesh(float pointSpacing)
    {
        var m = new Mesh("ship.beam");
        m.Append(MeshFactory.Cylinder(pointSpacing + 1f, 0.7f, AlienShipPoser.HoverHeight, 12), Matrix4x4.CreateTranslation(0f, -AlienShipPoser.HoverHeight, 0f), Color.White);
        return m;
    }
}
