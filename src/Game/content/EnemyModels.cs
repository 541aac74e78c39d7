using Islewake.Engine.Animation;
using Islewake.Engine.UI;
using Quillfen.Zombie;

namespace Quillfen.Content;

/// <summary>
/// The enemies' procedural figures: a zombie is the survivor's build hunched forward with its arms
/// held out, greener skin and torn darker clothes; a pod is a dark egg on three legs with a
/// glowing seam. Every part of one figure wears that figure's single material (the colours are
/// in the meshes), so a tint, a flash or a dissolve reaches the whole figure.
/// </summary>
public static class EnemyModels
{
    public static readonly Color ZombieSkin = Color.Hex("#7FA36B");
    public static readonly Color ZombieShirt = Color.Hex("#5E3B36");
    public static readonly Color ZombieTrousers = Color.Hex("#283146");
    public static readonly Color ZombieShoe = Color.Hex("#2A221C");
    public static readonly Color ZombieEye = Color.Hex("#E8433A");
    public static readonly Color PodShell = Color.Hex("#2B2438");
    public static readonly Color PodSeam = Color.Hex("#7CFF6B");
    public static readonly Color PodLeg = Color.Hex("#3B3248");

    /// <summary>The figure's parts, for the zombie that owns them.</summary>
    public sealed class Figure
    {
        public required MeshRenderer Body;
        public required MeshRenderer[] Parts;
        public required Animator Animator;
        public required Material Opaque;
        public required Material Transparent;
    }

    /// <summary>Builds a zombie figure under the object: joints, meshes, animator and poser.</summary>
    public static Figure BuildZombie(SceneObject root, AnimatorController controller, float scale = 1f)
    {
        var opaque = new Material(Color.White, "Zombie");
        var transparent = new Material(Color.White, "Zombie Dissolve") { Transparent = true };
        transparent.SetFloat("_Border_Y", 2f);

        var model = new SceneObject("Model");
        // The joints are made one after another beside the model, before anything else, so that they
        // lie together in memory: the posing turns a few joints of every figure in a crowd each frame,
        // and a figure whose joints share a page or two costs it far fewer misses than one spread
        // among its meshes. Their transforms come first, side by side, then their objects. They are
        // put in their places below in the order they always were.
        Transform hipsJoint = new(), torsoJoint = new(), headJoint = new(), leftArmJoint = new(), rightArmJoint = new(),
            leftLegJoint = new(), rightLegJoint = new();
        SceneObject hipsObject = new("Hips", hipsJoint), torsoObject = new("Torso", torsoJoint), headObject = new("Head", headJoint),
            leftArmObject = new("Left Arm", leftArmJoint), rightArmObject = new("Right Arm", rightArmJoint),
            leftLegObject = new("Left Leg", leftLegJoint), rightLegObject = new("Right Leg", rightLegJoint);
        model.Transform.SetParent(root.Transform, false);
        model.Transform.LocalScale = new Vector3(scale);

        var parts = new List<MeshRenderer>();
        var hips = Joint(hipsObject, model.Transform, new Vector3(0f, ZombiePoser.HipHeight, 0f));
        var torso = Joint(torsoObject, hips, Vector3.Zero);
        var body = Part("Body", torso, MeshFactory.Cached("zombie.body", BodyMesh), opaque, new Vector3(0f, 0.3f, 0f), parts);
        var head = Joint(headObject, torso, new Vector3(0f, 0.66f, 0.04f));
        Part("Face", head, MeshFactory.Cached("zombie.head", HeadMesh), opaque, new Vector3(0f, 0.14f, 0f), parts);

        var leftArm = Joint(leftArmObject, torso, new Vector3(-0.31f, 0.52f, 0f));
        var rightArm = Joint(rightArmObject, torso, new Vector3(0.31f, 0.52f, 0f));
        Part("Arm", leftArm, MeshFactory.Cached("zombie.arm.left", () => ArmMesh(true)), opaque, Vector3.Zero, parts);
        Part("Arm", rightArm, MeshFactory.Cached("zombie.arm.right", () => ArmMesh(false)), opaque, Vector3.Zero, parts);

        var leftLeg = Joint(leftLegObject, hips, new Vector3(-0.11f, 0f, 0f));
        var rightLeg = Joint(rightLegObject, hips, new Vector3(0.11f, 0f, 0f));
        var legMesh = MeshFactory.Cached("zombie.leg", LegMesh);
        Part("Leg", leftLeg, legMesh, opaque, Vector3.Zero, parts);
        Part("Leg", rightLeg, legMesh, opaque, Vector3.Zero, parts);

        var animator = model.AddComponent<Animator>();
        animator.Controller = controller;
        var poser = model.AddComponent<ZombiePoser>();
        poser.Bind(animator, hips, torso, head, leftArm, rightArm, leftLeg, rightLeg);

        parts.Remove(body);
        return new Figure { Body = body, Parts = parts.ToArray(), Animator = animator, Opaque = opaque, Transparent = transparent };
    }

    private static Mesh BodyMesh()
    {
        var m = new Mesh("zombie.body");
        m.Append(MeshFactory.Capsule(0.24f, 0.7f, 8), Matrix4x4.Identity, ZombieShirt);
        // Skin showing through the torn shirt, and a ragged hem.
        m.Append(MeshFactory.Box(new Vector3(0.12f, 0.1f, 0.02f)), Matrix4x4.CreateTranslation(0.08f, 0.1f, 0.235f), ZombieSkin);
        m.Append(MeshFactory.Box(new Vector3(0.08f, 0.14f, 0.02f)), Matrix4x4.CreateTranslation(-0.1f, -0.1f, 0.235f), ZombieSkin);
        m.Append(MeshFactory.Box(new Vector3(0.1f, 0.08f, 0.02f)), Matrix4x4.CreateTranslation(0.02f, 0.05f, -0.235f), ZombieSkin);
        m.Append(MeshFactory.Cylinder(0.25f, 0.26f, 0.1f, 8, ZombieTrousers, centred: true), Matrix4x4.CreateTranslation(0f, -0.26f, 0f), null);
        return m;
    }

    private static Mesh HeadMesh()
    {
        var m = new Mesh("zombie.head");
        m.Append(MeshFactory.Sphere(0.2f, 6, 8), Matrix4x4.Identity, ZombieSkin);
        m.Append(MeshFactory.Box(new Vector3(0.05f, 0.04f, 0.03f)), Matrix4x4.CreateTranslation(-0.07f, 0.03f, 0.185f), ZombieEye);
        m.Append(MeshFactory.Box(new Vector3(0.05f, 0.04f, 0.03f)), Matrix4x4.CreateTranslation(0.07f, 0.03f, 0.185f), ZombieEye);
        m.Append(MeshFactory.Box(new Vector3(0.12f, 0.03f, 0.03f)), Matrix4x4.CreateTranslation(0f, -0.08f, 0.18f), ZombieShoe);
        return m;
    }

    // A torn sleeve down to the elbow, then bare arm and hand; the joint is at the shoulder.
    private static Mesh ArmMesh(bool left)
    {
        var m = new Mesh(left ? "zombie.arm.left" : "zombie.arm.right");
        m.Append(MeshFactory.Box(new Vector3(0.14f, 0.24f, 0.14f)), Matrix4x4.CreateTranslation(0f, -0.12f, 0f), ZombieShirt);
        m.Append(MeshFactory.Box(new Vector3(0.11f, 0.3f, 0.11f)), Matrix4x4.CreateTranslation(0f, -0.38f, 0f), ZombieSkin);
        m.Append(MeshFactory.Box(new Vector3(0.12f, 0.12f, 0.12f)), Matrix4x4.CreateTranslation(0f, -0.58f, 0f), ZombieSkin);
        return m;
    }

    private static Mesh LegMesh()
    {
        var m = new Mesh("zombie.leg");
        m.Append(MeshFactory.Box(new Vector3(0.16f, 0.62f, 0.16f)), Matrix4x4.CreateTranslation(0f, -0.33f, 0f), ZombieTrousers);
        m.Append(MeshFactory.Box(new Vector3(0.12f, 0.1f, 0.12f)), Matrix4x4.CreateTranslation(0f, -0.69f, 0f), ZombieSkin);
        m.Append(MeshFactory.Box(new Vector3(0.17f, 0.1f, 0.26f)), Matrix4x4.CreateTranslation(0f, -0.76f, 0.04f), ZombieShoe);
        return m;
    }

    /// <summary>Builds a pod figure: a dark egg on three legs, its seam glowing.</summary>
    public static (SceneObject Model, MeshRenderer Shell, MeshRenderer[] Parts, Transform Seam, Material Opaque, Material Transparent) BuildPod(SceneObject root)
    {
        var opaque = new Material(Color.White, "Alien Pod");
        var transparent = new Material(Color.White, "Alien Pod Dissolve") { Transparent = true };
        var model = new SceneObject("Pod Model");
        model.Transform.SetParent(root.Transform, false);
        var body = Joint("Body", model.Transform, Vector3.Zero);
        var parts = new List<MeshRenderer>();
        var shell = Part("Shell", body, MeshFactory.Cached("pod.shell", PodShellMesh), opaque, new Vector3(0f, 1.15f, 0f), parts);
        var legMesh = MeshFactory.Cached("pod.leg", () => MeshFactory.Cylinder(0.06f, 0.04f, 1.1f, 6, PodLeg));
        for (int i = 0; i < 3; i++)
        {
            var leg = Joint("Leg", body, new Vector3(0f, 0.9f, 0f));
            leg.LocalRotation = VectorMath.Euler(0f, i * 120f, 0f) * VectorMath.Euler(150f, 0f, 0f);
            Part("Leg Mesh", leg, legMesh, opaque, Vector3.Zero, parts);
        }
        var seamJoint = Joint("Seam", body, new Vector3(0f, 1.15f, 0f));
        var seamMaterial = new Material(PodSeam, "Pod Seam") { Unlit = true };
        var seam = new SceneObject("Seam Ring");
        seam.Transform.SetParent(seamJoint, false);
        seam.AddComponent<MeshRenderer>().Set(MeshFactory.Cached("pod.seam", () => MeshFactory.Cylinder(0.6f, 0.6f, 0.06f, 12, centred: true)), seamMaterial);
        parts.Remove(shell);
        return (model, shell, parts.ToArray(), seamJoint, opaque, transparent);
    }

    private static Mesh PodShellMesh()
    {
        var m = new Mesh("pod.shell");
        m.Append(MeshFactory.Sphere(0.6f, 6, 10), Matrix4x4.CreateScale(0.95f, 1.25f, 0.95f), PodShell);
        return m;
    }

    /// <summary>A small world-space bar over an enemy: a dark back and a red fill.</summary>
    public static HealthCanvas BuildHealthBar(Transform parent, float height)
    {
        var bar = WorldHealthBar.Build(parent, height, new Vector2(110f, 16f), Color.Hex("#E8433A"));
        bar.SceneObject.SetActive(false);
        return bar;
    }

    public static SceneObject Shadow(Transform parent, float radius)
    {
        var shadow = new SceneObject("Shadow");
        shadow.Transform.SetParent(parent, false);
        var sprite = shadow.AddComponent<GroundSprite>();
        sprite.Size = radius * 2f;
        return shadow;
    }

    internal static Transform Joint(string name, Transform parent, Vector3 localPosition) => Joint(new SceneObject(name), parent, localPosition);

    private static Transform Joint(SceneObject o, Transform parent, Vector3 localPosition)
    {
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    internal static MeshRenderer Part(string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition, List<MeshRenderer> into)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        var r = o.AddComponent<MeshRenderer>().Set(mesh, material);
        into.Add(r);
        return r;
    }
}
