/*
 * Builds the boss's look in code out of primitive shapes, with no model assets. BuildBoss hangs a
 * tree of joints under the given object, fills it with cached meshes and ends by binding a
 * BossPoser, which turns those joints while the game runs. The mesh methods model in the space of
 * the joint they hang from, so their offsets, the joint positions in BuildBoss and the poser's
 * HipHeight have to change together. The remaining methods supply the ground warnings and the rock
 * as meshes or hidden renderers for the caller to place, show and fade.
 */
using Islewake.Engine.Animation;

namespace Quillfen.Content;

/// <summary>
/// The boss's procedural figure and its arena's pieces: a hulking zombie about two and a half
/// times the survivor's size, barrel-chested in torn rail-worker overalls, with long heavy arms
/// and glowing eyes; the thrown rock with its pieces; and the three ground warnings.
/// </summary>
public static class BossModels
{
    /// <summary>
    /// Applied once, to the model object, so the numbers below are in unscaled figure units. The
    /// hips at 0.75 end up 0.75 * 2.4 = 1.8 above an unscaled root.
    /// </summary>
    public const float Scale = 2.4f;

    public static readonly Color Skin = Color.Hex("#6E8F5A");
    public static readonly Color Overalls = Color.Hex("#C2652B");
    public static readonly Color Trousers = Color.Hex("#3A3530");
    public static readonly Color Boot = Color.Hex("#2A221C");
    public static readonly Color Eye = Color.Hex("#FF3B2F");
    public static readonly Color Bone = Color.Hex("#EDE6D6");
    public static readonly Color Warning = Color.Hex("#E8433A");

    /// <summary>The parts of one boss figure.</summary>
    public sealed class Figure
    {
        public required SceneObject Model;
        /// <summary>
        /// Held apart from Parts, which doesn't contain it, so anything meant for the whole figure
        /// has to touch both.
        /// </summary>
        public required MeshRenderer Body;
        public required MeshRenderer[] Parts;
        public required Animator Animator;
        public required Material Opaque;
        /// <summary>
        /// BuildBoss puts no renderer on this material. Every part starts on Opaque, and a dissolve
        /// needs the renderers switched over.
        /// </summary>
        public required Material Transparent;
        public required Transform Head;
        /// <summary>
        /// A child of the right arm at fist height, so whatever is parented here follows the arm's
        /// pose and takes on the figure's scale.
        /// </summary>
        public required Transform RockHolder;
    }

    /// <summary>Builds the figure under the object: joints, meshes, animator and poser.</summary>
    public static Figure BuildBoss(SceneObject root)
    {
        // The materials are created per call while the meshes are cached by key, so a property set
        // on one figure's material stays off other figures.
        var opaque = new Material(Color.White, "Zombie Boss");
        var transparent = new Material(Color.White, "Zombie Boss Dissolve") { Transparent = true };
        transparent.SetFloat("_Border_Y", 2f);

        var model = new SceneObject("Boss Model");
        model.Transform.SetParent(root.Transform, false);
        // The scale sits on this child and not on the root, which leaves the caller's object at
        // its own scale.
        model.Transform.LocalScale = new Vector3(Scale);

        var parts = new List<MeshRenderer>();
        var hips = EnemyModels.Joint("Hips", model.Transform, new Vector3(0f, BossPoser.HipHeight, 0f));
        var torso = EnemyModels.Joint("Torso", hips, Vector3.Zero);
        // The body goes into parts like the rest, and its renderer is also kept so that it can be
        // taken out again at the end.
        var body = EnemyModels.Part("Body", torso, MeshFactory.Cached("boss.body", BodyMesh), opaque, new Vector3(0f, 0.4f, 0f), parts);
        var head = EnemyModels.Joint("Head", torso, new Vector3(0f, 0.98f, 0.2f));
        EnemyModels.Part("Face", head, MeshFactory.Cached("boss.head", HeadMesh), opaque, new Vector3(0f, 0.1f, 0f), parts);

        var leftArm = EnemyModels.Joint("Left Arm", torso, new Vector3(-0.52f, 0.68f, 0f));
        var rightArm = EnemyModels.Joint("Right Arm", torso, new Vector3(0.52f, 0.68f, 0f));
        EnemyModels.Part("Arm", leftArm, MeshFactory.Cached("boss.arm.left", () => ArmMesh(true)), opaque, Vector3.Zero, parts);
        EnemyModels.Part("Arm", rightArm, MeshFactory.Cached("boss.arm.right", () => ArmMesh(false)), opaque, Vector3.Zero, parts);
        // The fist spans -0.83 to -1.09 below the shoulder, so -1.02 lies inside its lower half.
        var holder = EnemyModels.Joint("Rock Holder", rightArm, new Vector3(0f, -1.02f, 0.05f));

        var leftLeg = EnemyModels.Joint("Left Leg", hips, new Vector3(-0.2f, 0f, 0f));
        var rightLeg = EnemyModels.Joint("Right Leg", hips, new Vector3(0.2f, 0f, 0f));
        var legMesh = MeshFactory.Cached("boss.leg", LegMesh);
        EnemyModels.Part("Leg", leftLeg, legMesh, opaque, Vector3.Zero, parts);
        EnemyModels.Part("Leg", rightLeg, legMesh, opaque, Vector3.Zero, parts);

        var animator = model.AddComponent<Animator>();
        animator.Controller = BossAnimations.Controller;
        var poser = model.AddComponent<BossPoser>();
        // The poser leaves the figure alone until all of these joints are set, so a joint missing
        // here freezes the whole pose.
        poser.Bind(animator, hips, torso, head, leftArm, rightArm, leftLeg, rightLeg);

        parts.Remove(body);
        return new Figure
        {
            Model = model, Body = body, Parts = parts.ToArray(), Animator = animator, Opaque = opaque, Transparent = transparent,
            Head = head, RockHolder = holder,
        };
    }

    private static Mesh BodyMesh()
    {
        var m = new Mesh("boss.body");
        // A barrel chest, bare on top, the overalls' bib and straps over it, a sagging belly.
        m.Append(MeshFactory.Capsule(0.4f, 1.05f, 10), Matrix4x4.CreateScale(1.3f, 1f, 1f), Skin);
        // The left matrix applies first: the drum is scaled about its own centre and then lowered.
        // The colour argument is null where the shape was already given its colour.
        m.Append(MeshFactory.Cylinder(0.47f, 0.5f, 0.5f, 10, Overalls, centred: true), Matrix4x4.CreateScale(1.15f, 1f, 0.95f) * Matrix4x4.CreateTranslation(0f, -0.3f, 0f), null);
        m.Append(MeshFactory.Box(new Vector3(0.42f, 0.32f, 0.06f)), Matrix4x4.CreateTranslation(0f, 0.02f, 0.4f), Overalls);
        // The turn of 0.35 radians, about 20 degrees, leans the strap's top outwards, from x -0.16
        // at the bottom to -0.34 at the top. The other strap mirrors it with the opposite sign.
        m.Append(MeshFactory.Box(new Vector3(0.08f, 0.5f, 0.06f)), Matrix4x4.CreateRotationZ(0.35f) * Matrix4x4.CreateTranslation(-0.25f, 0.3f, 0.36f), Overalls);
        m.Append(MeshFactory.Box(new Vector3(0.08f, 0.5f, 0.06f)), Matrix4x4.CreateRotationZ(-0.35f) * Matrix4x4.CreateTranslation(0.25f, 0.3f, 0.36f), Overalls);
        // Reaches z 0.48, ahead of the bib's front at 0.43, so the skin shows as a tear in the
        // cloth.
        m.Append(MeshFactory.Box(new Vector3(0.1f, 0.1f, 0.04f)), Matrix4x4.CreateTranslation(0.12f, -0.12f, 0.46f), Skin);
        m.Append(MeshFactory.Cylinder(0.5f, 0.5f, 0.08f, 10, Boot, centred: true), Matrix4x4.CreateScale(1.15f, 1f, 0.95f) * Matrix4x4.CreateTranslation(0f, -0.52f, 0f), null);
        // Bone spikes along the back make the outline read as the boss from afar.
        for (int i = 0; i < 3; i++)
            m.Append(MeshFactory.Cone(0.07f, 0.22f, 5, Bone), Matrix4x4.CreateRotationX(-1.1f) * Matrix4x4.CreateTranslation(0f, 0.45f - i * 0.22f, -0.38f), null);
        return m;
    }

    private static Mesh HeadMesh()
    {
        var m = new Mesh("boss.head");
        m.Append(MeshFactory.Sphere(0.25f, 6, 8), Matrix4x4.CreateScale(1.1f, 0.95f, 1f), Skin);
        m.Append(MeshFactory.Box(new Vector3(0.3f, 0.12f, 0.2f)), Matrix4x4.CreateTranslation(0f, -0.12f, 0.06f), Skin);
        // The eye's front at z 0.25 pokes just through the skull, whose surface is near 0.23 at
        // this spot. Moved back by 0.02 it would sink in.
        m.Append(MeshFactory.Box(new Vector3(0.06f, 0.05f, 0.03f)), Matrix4x4.CreateTranslation(-0.09f, 0.04f, 0.235f), Eye);
        m.Append(MeshFactory.Box(new Vector3(0.06f, 0.05f, 0.03f)), Matrix4x4.CreateTranslation(0.09f, 0.04f, 0.235f), Eye);
        // The jaw ends at z 0.16 and the teeth at 0.18, so they stand out by 0.02.
        m.Append(MeshFactory.Box(new Vector3(0.22f, 0.04f, 0.03f)), Matrix4x4.CreateTranslation(0f, -0.13f, 0.165f), Bone);
        m.Append(MeshFactory.Box(new Vector3(0.26f, 0.04f, 0.06f)), Matrix4x4.CreateTranslation(0f, 0.12f, 0.215f), Boot);
        return m;
    }

    // A long heavy arm: a bare shoulder, a torn sleeve stump, a thick forearm and a big fist.
    private static Mesh ArmMesh(bool left)
    {
        // The flag picks the mesh's name, which matches its cache key. The shapes are the same for
        // both sides.
        var m = new Mesh(left ? "boss.arm.left" : "boss.arm.right");
        m.Append(MeshFactory.Sphere(0.2f, 5, 7), Matrix4x4.Identity, Skin);
        // The origin is the shoulder and the arm hangs down -Y, so turning the joint swings it
        // from the shoulder. The boxes overlap, this one ending at -0.48 and the next starting at
        // -0.45, which keeps gaps out.
        m.Append(MeshFactory.Box(new Vector3(0.26f, 0.4f, 0.26f)), Matrix4x4.CreateTranslation(0f, -0.28f, 0f), Skin);
        m.Append(MeshFactory.Box(new Vector3(0.3f, 0.42f, 0.3f)), Matrix4x4.CreateTranslation(0f, -0.66f, 0.02f), Skin);
        m.Append(MeshFactory.Box(new Vector3(0.34f, 0.26f, 0.34f)), Matrix4x4.CreateTranslation(0f, -0.96f, 0.04f), Skin);
        m.Append(MeshFactory.Box(new Vector3(0.32f, 0.06f, 0.32f)), Matrix4x4.CreateTranslation(0f, -0.5f, 0.02f), Boot);
        return m;
    }

    private static Mesh LegMesh()
    {
        var m = new Mesh("boss.leg");
        m.Append(MeshFactory.Box(new Vector3(0.28f, 0.6f, 0.28f)), Matrix4x4.CreateTranslation(0f, -0.3f, 0f), Trousers);
        // The sole lies at -0.68 - 0.07 = -0.75, exactly BossPoser.HipHeight below the hips, so a
        // straight leg stands on the ground. The boot reaches further towards +Z, the way the
        // figure faces.
        m.Append(MeshFactory.Box(new Vector3(0.3f, 0.14f, 0.42f)), Matrix4x4.CreateTranslation(0f, -0.68f, 0.06f), Boot);
        return m;
    }

    /// <summary>A flat marker on the ground, see-through, its fade driven by "_Alpha".</summary>
    public static MeshRenderer GroundWarning(string name, Transform parent, Mesh mesh)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        // Lifted by 0.05 so that the marker doesn't share a plane with the ground and flicker.
        o.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        var material = new Material(Warning.WithAlpha(0.55f), name) { Transparent = true, Unlit = true };
        // The warning starts both fully faded and inactive, so the caller has to activate its
        // object and raise "_Alpha" before it shows.
        material.SetFloat("_Alpha", 0f);
        var renderer = o.AddComponent<MeshRenderer>().Set(mesh, material);
        o.SetActive(false);
        return renderer;
    }

    /// <summary>The charge path: a 10 by 10 strip with an arrow head, scaled to the way ahead.</summary>
    public static Mesh ChargePathMesh() => MeshFactory.Cached("boss.warning.charge", () =>
    {
        var m = new Mesh("boss.warning.charge");
        // White leaves the tint to the material that GroundWarning makes.
        m.Append(MeshFactory.Plane(10f, 10f), Matrix4x4.Identity, Color.White);
        return m;
    });

    /// <summary>A round warning of the given radius at scale 1, with a brighter rim.</summary>
    public static Mesh RoundWarningMesh(float radius) => MeshFactory.Cached("boss.warning.round." + radius.ToString(System.Globalization.CultureInfo.InvariantCulture), () =>
    {
        var m = new Mesh("boss.warning.round");
        m.Append(MeshFactory.Disc(radius, 20), Matrix4x4.Identity, Color.White);
        // The paler disc covers the middle, 0.7 wide in radius for a warning of 2, and lies 0.01
        // higher so that the two faces don't fight.
        m.Append(MeshFactory.Disc(radius * 0.35f, 12), Matrix4x4.CreateTranslation(0f, 0.01f, 0f), Color.Hex("#FFB3AE"));
        return m;
    });

    /// <summary>The whole rock: a lumpy grey boulder.</summary>
    public static Mesh RockMesh() => MeshFactory.Cached("boss.rock", () =>
    {
        var m = new Mesh("boss.rock");
        // The squashed sphere is 0.47 high from its centre at 0.45, so the origin lies at the
        // rock's underside and it rests on whatever it is placed on.
        m.Append(MeshFactory.Sphere(0.55f, 4, 6), Matrix4x4.CreateScale(1.1f, 0.85f, 1f) * Matrix4x4.CreateTranslation(0f, 0.45f, 0f), Palette.Stone);
        m.Append(MeshFactory.Sphere(0.3f, 3, 5), Matrix4x4.CreateTranslation(0.3f, 0.7f, 0.1f), Palette.StoneDark);
        return m;
    });

    /// <summary>One piece of the shattered rock.</summary>
    public static Mesh RockPieceMesh() => MeshFactory.Cached("boss.rock.piece", () =>
    {
        var m = new Mesh("boss.rock.piece");
        m.Append(MeshFactory.Box(new Vector3(0.32f, 0.28f, 0.3f)), Matrix4x4.CreateRotationY(0.4f), Palette.Stone);
        return m;
    });
}
