/*
 * Puts together the objects of the fight from code and registers a builder for each under a name.
 * The zombie and pod builders take a figure from EnemyModels, a controller from EnemyAnimations
 * and numbers from EnemyContentSettings, then hand all the parts to the behaviour that runs the
 * enemy. Burst and Stream make the particle effects, which differ only in colour and a few
 * numbers. PopulateInfectedArea makes instances of the registered templates, so Register has to
 * run before it.
 */
using Islewake.Engine.Navigation;
using Islewake.Engine.Physics;
using Quillfen.Player;
using Quillfen.TutorialZombie;
using Quillfen.Zombie;

namespace Quillfen.Content;

/// <summary>
/// The templates of the fight: the common and tutorial zombies, the alien pod, the arrow, the
/// ice shell and the effects' particles. Data assets name them.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>
    /// These strings are the keys of the registry, so changing a value also means changing the data
    /// that refers to it.
    /// </summary>
    public const string Zombie = "Zombie";
    public const string TutorialZombie = "Tutorial Zombie";
    public const string AlienPod = "Alien Pod";
    public const string Arrow = "Arrow";
    public const string Icicle = "Icicle";
    public const string StepParticle = "Zombie Step Particle";
    public const string SpawnParticle = "Zombie Spawn Particle";
    public const string PodExplosion = "Pod Explosion";
    public const string FireTrail = "Fire Trail";
    public const string FireHit = "Fire Hit";
    public const string FireBurn = "Fire Burn";
    public const string FrostTrail = "Frost Trail";
    public const string FrostHit = "Frost Hit";
    public const string ShockTrail = "Shock Trail";
    public const string ShockHit = "Shock Hit";

    /// <summary>Registers every template; calling it again replaces them.</summary>
    public static void Register()
    {
        Templates.Register(Zombie, BuildZombie);
        Templates.Register(TutorialZombie, BuildTutorialZombie);
        // BuildPod looks up PodExplosion, which is registered further down, so a pod can be built
        // only once that line has run too.
        Templates.Register(AlienPod, BuildPod);
        Templates.Register(Arrow, BuildArrow);
        Templates.Register(Icicle, BuildIcicle);
        BossContent.Register();
        TurretContent.Register();
        AlienShipContent.Register();
        // The step puff is the one burst here that also gets a TimedParticle.
        Templates.Register(StepParticle, o => Burst(o, Color.Hex("#B8A27A").WithAlpha(0.7f), 6, 0.5f, 0.15f, timed: true));
        Templates.Register(SpawnParticle, o => Burst(o, Color.Hex("#5A9E3F").WithAlpha(0.8f), 20, 0.6f, 0.3f, timed: false));
        Templates.Register(PodExplosion, o => Burst(o, Color.Hex("#7CFF6B"), 40, 0.9f, 0.35f, timed: false));
        Templates.Register(FireTrail, o => Stream(o, Color.Hex("#FF8A2A")));
        Templates.Register(FireHit, o => Burst(o, Color.Hex("#FFB900"), 16, 0.4f, 0.2f, timed: false));
        Templates.Register(FireBurn, o => Stream(o, Color.Hex("#FF5A1F")));
        Templates.Register(FrostTrail, o => Stream(o, Color.Hex("#9BE3FF")));
        Templates.Register(FrostHit, o => Burst(o, Color.Hex("#5AD2FF"), 16, 0.4f, 0.2f, timed: false));
        Templates.Register(ShockTrail, o => Stream(o, Color.Hex("#F2F27A")));
        Templates.Register(ShockHit, o => Burst(o, Color.Hex("#FFFFFF"), 16, 0.3f, 0.2f, timed: false));
    }

    /// <summary>
    /// Places an infected area's pods and zombies, as children of the area so that they go with
    /// it; points are x and z from the zone's centre. Each pod releases a wave of common zombies at
    /// a time; none is remembered as destroyed, so a reload always lets the area be cleared.
    /// </summary>
    public static void PopulateInfectedArea(InfectedAreaBehaviour area, Vector3 zoneCentre, IEnumerable<Vector2> pods, IEnumerable<Vector2> zombies)
    {
        int perWave = ContentSettings.Get<EnemyContentSettings>().pod.zombiesPerWave;
        foreach (var at in pods)
        {
            // A missing registration makes Find return null and this line throw; it is not passed
            // over.
            var pod = Templates.Find(AlienPod)!.Instantiate(area.Transform).GetComponent<AlienPodBehaviour>()!;
            // The second coordinate of a point is z, not height: a centre of (10, 0, 20) and a
            // point (3, -4) give (13, 0, 16).
            pod.Position = zoneCentre + new Vector3(at.X, 0f, at.Y);
            pod.saveDestroyedState = false;
            // Each pod gets its own data object with a single wave holding one group of perWave
            // simple zombies.
            pod.data = new AlienPodData
            {
                waves = { new Wave { enemies = { new WaveZombieData { type = ZombieType.SimpleZombie, amountOfEnemies = perWave } } } },
            };
            // Pods and zombies are left inactive and put on the area's lists, through which they
            // can be found and switched on later.
            pod.SceneObject.SetActive(false);
            area.podsList.Add(pod);
        }
        foreach (var at in zombies)
        {
            var zombie = Templates.Find(Zombie)!.Instantiate(area.Transform).GetComponent<ZombieBehaviour>()!;
            zombie.Position = zoneCentre + new Vector3(at.X, 0f, at.Y);
            // The heading comes from the point, so neighbours face different ways yet each faces
            // the same way after every load. The point (2, 1) gives 82 + 67 = 149 degrees; a
            // negative result is a valid angle too.
            zombie.Rotation = VectorMath.Euler(0f, (at.X * 41f + at.Y * 67f) % 360f, 0f);
            zombie.SceneObject.SetActive(false);
            area.enemiesList.Add(zombie);
        }
    }

    private static void EnemyRoot(SceneObject root)
    {
        root.Layer = Layers.Enemy;
        root.Tag = "Enemy";
    }

    /// <summary>
    /// Takes its numbers from the settings of the kind passed in, so the two zombies can move
    /// differently through the same code.
    /// </summary>
    private static NavAgent Agent(SceneObject root, EnemyContentSettings.EnemyKind kind)
    {
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = kind.runningSpeed;
        agent.Acceleration = kind.acceleration;
        agent.AngularSpeed = kind.angularSpeed;
        agent.StoppingDistance = kind.stoppingDistance;
        return agent;
    }

    private static CapsuleCollider Trigger(SceneObject root)
    {
        var trigger = root.AddComponent<CapsuleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.45f;
        trigger.Height = 1.8f;
        // Centred at half its height, the capsule reaches from the root's own level, at the feet,
        // up to 1.8.
        trigger.Center = new Vector3(0f, 0.9f, 0f);
        // Starts switched off, so the zombie cannot be touched through it until its trigger field
        // is used to enable it.
        trigger.Enabled = false;
        return trigger;
    }

    // A zombie's figure, standing, striking or lying dead, stays this close to its middle.
    private static readonly Vector3 ZombieMiddle = new(0f, 0.95f, 0f);
    /// <summary>
    /// Round a middle at 0.95 the sphere spans heights from -1.25 to 3.15. A larger model or a pose
    /// that reaches further needs a larger value.
    /// </summary>
    private const float ZombieReach = 2.2f;

    private static void BuildZombie(SceneObject root)
    {
        var kind = ContentSettings.Get<EnemyContentSettings>().zombie;
        EnemyRoot(root);
        var figure = EnemyModels.BuildZombie(root, EnemyAnimations.Zombie);
        // The handler goes on the animator's own object, beside the component whose clips raise
        // the events.
        var handler = figure.Animator.SceneObject.AddComponent<ZombieAnimationHandler>();
        handler.animator = figure.Animator;
        SoundEvents.Add(figure.Animator.SceneObject, GameSounds.ZombieHit, GameSounds.ZombieDeath);
        var shine = root.AddComponent<ShineBehavior>();
        shine.meshRenderer = figure.Body;

        var zombie = root.AddComponent<ZombieBehaviour>();
        // The body is not among figure.Parts, as EnemyModels takes it out of that list, so both
        // fields are needed to reach the whole figure.
        zombie.renderer = figure.Body;
        zombie.modelParts = figure.Parts;
        // The figure is built wearing the opaque material; the transparent one is only handed over
        // here, ready for the dissolve.
        zombie.opaqueMaterial = figure.Opaque;
        zombie.transparentMaterial = figure.Transparent;
        zombie.animator = figure.Animator;
        zombie.navMeshAgent = Agent(root, kind);
        zombie.trigger = Trigger(root);
        zombie.shine = shine;
        zombie.animationHandler = handler;
        // The same setting also went into the agent's speed above, so the two start out equal.
        zombie.runningSpeed = kind.runningSpeed;
        // The bar hangs 0.45 above the top of the 1.8-high trigger and starts inactive.
        zombie.healthCanvas = EnemyModels.BuildHealthBar(root.Transform, 2.25f);
        zombie.visualsObject = EnemyModels.Shadow(root.Transform, 0.45f);
        zombie.dropDelay = kind.dropDelay;
        zombie.dropOffset = new Vector3(0f, 0.5f, 0f);
        zombie.loot = AssetDatabase.Default.Find<SpecialLoot>("SimpleZombieLoot");
        zombie.zombiesKilledValue = AssetDatabase.Default.Find<IntValue>("ZombiesKilled");
        // A zombie coming for the survivor is never hidden under the HUD: in any pose, lying
        // dead too, its figure stays within a sphere round its middle.
        FramedSubject.On(root, ZombieMiddle, ZombieReach);
    }

    private static void BuildTutorialZombie(SceneObject root)
    {
        var kind = ContentSettings.Get<EnemyContentSettings>().tutorialZombie;
        EnemyRoot(root);
        var figure = EnemyModels.BuildZombie(root, EnemyAnimations.TutorialZombie);
        var handler = figure.Animator.SceneObject.AddComponent<TutorialZombieAnimationHandler>();
        SoundEvents.Add(figure.Animator.SceneObject, GameSounds.ZombieHit, GameSounds.ZombieDeath);

        var zombie = root.AddComponent<TutorialZombieBehavior>();
        // Linked only now because the handler is made before the behaviour it reports to.
        handler.master = zombie;
        zombie.renderer = figure.Body;
        zombie.modelParts = figure.Parts;
        zombie.opaqueMaterial = figure.Opaque;
        zombie.transparentMaterial = figure.Transparent;
        zombie.animator = figure.Animator;
        zombie.navMeshAgent = Agent(root, kind);
        zombie.trigger = Trigger(root);
        zombie.runningSpeed = kind.runningSpeed;
        // Fixed here and not read from the settings, unlike the speed and the drop delay.
        zombie.difficulty = ZombieDifficulty.Easy;
        zombie.healthCanvas = EnemyModels.BuildHealthBar(root.Transform, 2.25f);
        EnemyModels.Shadow(root.Transform, 0.45f);
        zombie.loot = AssetDatabase.Default.Find<SpecialLoot>("TutorialZombieLoot");
        zombie.dropDelay = kind.dropDelay;
        zombie.dropOffset = new Vector3(0f, 0.5f, 0f);
        FramedSubject.On(root, ZombieMiddle, ZombieReach);
    }

    private static void BuildPod(SceneObject root)
    {
        var settings = ContentSettings.Get<EnemyContentSettings>().pod;
        EnemyRoot(root);
        var (model, shell, parts, seam, opaque, transparent) = EnemyModels.BuildPod(root);
        var animator = model.AddComponent<Islewake.Engine.Animation.Animator>();
        animator.Controller = EnemyAnimations.Pod;
        var poser = model.AddComponent<PodPoser>();
        poser.animator = animator;
        // Child 0 is the "Body" joint, the first object EnemyModels.BuildPod puts under the model.
        // Anything placed before it there would be animated in its stead.
        poser.body = model.Transform.GetChild(0);
        poser.seam = seam;

        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.9f;
        // With radius 0.9 the sphere covers heights 0.2 to 2, round the shell and not the feet of
        // the legs. Unlike a zombie's trigger it is enabled from the start.
        trigger.Center = new Vector3(0f, 1.1f, 0f);

        var pod = root.AddComponent<AlienPodBehaviour>();
        pod.renderer = shell;
        pod.modelParts = parts;
        pod.opaqueMaterial = opaque;
        pod.transparentMaterial = transparent;
        // The model is a child of the root, while the trigger, the health bar and the shadow are
        // outside it, so hiding the model leaves those as they are.
        pod.podObject = model;
        // A landed pod is not hidden under the HUD.
        FramedSubject.On(model);
        pod.podAnimator = animator;
        pod.trigger = trigger;
        pod.objectToHighlight = model;
        pod.spawnPointRadius = settings.spawnPointRadius;
        pod.deathExplosion = Templates.Find(PodExplosion);
        pod.healthCanvas = EnemyModels.BuildHealthBar(root.Transform, 2.6f);
        pod.dropDelay = settings.dropDelay;
        pod.dropOffset = new Vector3(0f, 0.5f, 0f);
        pod.loot = AssetDatabase.Default.Find<SpecialLoot>("AlienPodLoot");
        EnemyModels.Shadow(root.Transform, 0.8f);
    }

    private static void BuildArrow(SceneObject root)
    {
        // The mesh is kept under the key "arrow" and shared, while each arrow built gets a
        // material of its own.
        var mesh = MeshFactory.Cached("arrow", () =>
        {
            var m = new Mesh("arrow");
            m.Append(MeshFactory.Box(new Vector3(0.04f, 0.04f, 0.7f)), Matrix4x4.Identity, Color.Hex("#8A5A33"));
            // The cone points up y. Turning it a quarter round x lays it along +z, the flight
            // axis, and the move then sets it at the shaft's front end, 0.35. In the other order
            // the turn would swing the offset too and leave the head 0.35 below the shaft.
            m.Append(MeshFactory.Cone(0.06f, 0.14f, 4, Color.Hex("#8E959C")), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 0.35f), null);
            m.Append(MeshFactory.Box(new Vector3(0.12f, 0.02f, 0.12f)), Matrix4x4.CreateTranslation(0f, 0f, -0.3f), Color.Hex("#EDE6D6"));
            return m;
        });
        var shaft = new SceneObject("Shaft");
        shaft.Transform.SetParent(root.Transform, false);
        var renderer = shaft.AddComponent<MeshRenderer>().Set(mesh, new Material(Color.White, "Arrow"));
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.3f;
        var projectile = root.AddComponent<ProjectileBehavior>();
        projectile.projectileRenderer = renderer;
    }

    private static void BuildIcicle(SceneObject root)
    {
        // The solid block and the shards share this one material, so a change to it shows on both.
        var ice = new Material(Color.Hex("#BFEFFF").WithAlpha(0.75f), "Ice") { Transparent = true };
        var solid = new SceneObject("Solid");
        solid.Transform.SetParent(root.Transform, false);
        // Half of the 1.9 height, so the block stands on the root's level.
        solid.Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);
        solid.AddComponent<MeshRenderer>().Set(MeshFactory.Cached("icicle.solid", () => MeshFactory.Cylinder(0.55f, 0.45f, 1.9f, 6, centred: true)), ice);

        var fractured = new SceneObject("Fractured");
        fractured.Transform.SetParent(root.Transform, false);
        var shard = MeshFactory.Cached("icicle.shard", () => MeshFactory.Box(new Vector3(0.3f, 0.45f, 0.3f)));
        for (int i = 0; i < 8; i++)
        {
            var piece = new SceneObject("Shard");
            piece.Transform.SetParent(fractured.Transform, false);
            float angle = i * MathF.PI / 4f;
            // Shards stand 45 degrees apart on a ring of radius 0.4, at four heights from 0.3 to
            // 1.65, and opposite ones share a height. For i = 5 the angle is 225 degrees and the
            // place about (-0.28, 0.75, -0.28).
            piece.Transform.LocalPosition = new Vector3(0.4f * MathF.Cos(angle), 0.3f + 0.45f * (i % 4), 0.4f * MathF.Sin(angle));
            piece.AddComponent<MeshRenderer>().Set(shard, ice);
            var body = piece.AddComponent<Rigidbody>();
            // Kinematic and without gravity, the shards keep their places until these flags are
            // changed.
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        // Only the solid block shows at first; the shards wait inactive under one parent, so a
        // single switch brings them all up.
        fractured.SetActive(false);
        var shell = root.AddComponent<FracturingIceBehavior>();
        shell.solid = solid;
        shell.fractured = fractured;
    }

    private static void Burst(SceneObject root, Color color, int count, float lifetime, float size, bool timed)
    {
        var emitter = root.AddComponent<ParticleEmitter>();
        // Nothing is emitted until something plays the emitter.
        emitter.PlayOnAwake = false;
        emitter.Looping = false;
        emitter.Duration = 0.2f;
        emitter.RateOverTime = 0f;
        // With a rate of 0 this burst at time 0 is the only source of particles, and MaxParticles
        // below is the same count, so the whole burst fits.
        emitter.Bursts.Add(new ParticleBurst(0f, count));
        emitter.Shape = ParticleShape.Hemisphere;
        emitter.ShapeRadius = 0.3f;
        emitter.StartSpeed = 1.5f;
        emitter.StartLifetime = lifetime;
        emitter.StartSize = size;
        emitter.EndSize = 0f;
        emitter.StartColor = color;
        // Fading to the same colour at zero alpha keeps the hue while the particle shrinks away.
        emitter.EndColor = color.WithAlpha(0f);
        emitter.MaxParticles = count;
        if (timed) root.AddComponent<TimedParticle>();
    }

    private static void Stream(SceneObject root, Color color)
    {
        var emitter = root.AddComponent<ParticleEmitter>();
        emitter.PlayOnAwake = false;
        emitter.Looping = true;
        emitter.RateOverTime = 30f;
        emitter.Shape = ParticleShape.Sphere;
        emitter.ShapeRadius = 0.15f;
        emitter.StartSpeed = 0.4f;
        emitter.StartLifetime = 0.5f;
        emitter.StartSize = 0.18f;
        emitter.EndSize = 0f;
        emitter.StartColor = color;
        emitter.EndColor = color.WithAlpha(0f);
        // At 30 a second and a life of 0.5 s about 15 particles are alive at once, well under this
        // cap. Raising the rate or the lifetime much calls for a higher one.
        emitter.MaxParticles = 32;
    }
}
