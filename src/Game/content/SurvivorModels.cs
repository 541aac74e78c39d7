/*
 * Assembles the survivor's figure, axe and bow in code from simple meshes, each on an object the
 * caller supplies, and returns the behaviour component that holds the finished references. Joint
 * makes an empty pivot and Part hangs a visible mesh on one, so animation turns joints while the
 * meshes follow. Meshes go through MeshFactory.Cached under a string key, whereas materials are
 * made anew for each build, which lets skins differ in colour over the same shapes. The components
 * are added after the joints and renderers they refer to. The bow's animator controller is made
 * here and shared; the rig's comes from SurvivorAnimations.
 */
using Islewake.Engine.Animation;
using Quillfen.Player;

namespace Quillfen.Content;

/// <summary>
/// The survivor's procedural models: the rig of a skin (a rounded body, a sphere head, box arms
/// and legs, the headwear, a backpack), the axe and the bow, in the sheet's palette.
/// </summary>
public static class SurvivorModels
{
    private static readonly Color Wood = Color.Hex("#8A5A33");
    private static readonly Color Steel = Color.Hex("#D5DCE2");
    private static readonly Color Gold = Color.Hex("#FFC83D");
    private static readonly Color Pack = Color.Hex("#8A6A3A");
    private static readonly Color Shoe = Color.Hex("#3A2E26");
    // The flat colour the figure shows in where something stands between it and the camera: a light
    // blue that stands out on red roofs, green zombies and wood alike, and is neither the white
    // of a hurt flash nor the yellow of an outline.
    private static readonly Color Silhouette = Color.Hex("#5AD2FF");

    /// <summary>Builds a rig for a look on the object: joints, meshes, animator, holders and the event handler.</summary>
    public static CharacterSkinBehavior BuildRig(SceneObject root, SurvivorLook look)
    {
        var shirt = new Material(look.Shirt, "Survivor Shirt");
        var trousers = new Material(look.Trousers, "Survivor Trousers");
        var skin = new Material(look.Skin, "Survivor Skin");
        var hair = new Material(look.Hair, "Survivor Hair");
        var wear = new Material(look.WearColor, "Survivor Headwear");
        var pack = new Material(Pack, "Survivor Backpack");
        var shoe = new Material(Shoe, "Survivor Shoes");

        // The torso and both legs hang from the hips, so moving the hips moves the whole body. The
        // torso is a joint of its own at the same point, which lets it turn without taking the
        // legs along. The height comes from SurvivorPoser so that the build and the poser agree on
        // it.
        var hips = Joint("Hips", root.Transform, new Vector3(0f, SurvivorPoser.HipHeight, 0f));
        var torso = Joint("Torso", hips, Vector3.Zero);
        Part("Body", torso, MeshFactory.Cached("survivor.body", () => MeshFactory.Capsule(0.24f, 0.7f, 8)), shirt, new Vector3(0f, 0.3f, 0f));
        Part("Belt", torso, MeshFactory.Cached("survivor.belt", () => MeshFactory.Cylinder(0.245f, 0.245f, 0.12f, 8, centred: true)), trousers, new Vector3(0f, 0.04f, 0f));

        var head = Joint("Head", torso, new Vector3(0f, 0.66f, 0f));
        Part("Face", head, MeshFactory.Cached("survivor.head", () => MeshFactory.Sphere(0.2f, 6, 8)), skin, new Vector3(0f, 0.14f, 0f));
        // The nose marks the front of the figure: forward is +z, and the backpack below sits at
        // negative z.
        Part("Nose", head, MeshFactory.Cached("survivor.nose", () => MeshFactory.Box(new Vector3(0.06f, 0.06f, 0.06f))), skin, new Vector3(0f, 0.13f, 0.2f));
        BuildHeadwear(head, look.Wear, hair, wear);

        var leftArm = Joint("Left Arm", torso, new Vector3(-0.31f, 0.52f, 0f));
        var rightArm = Joint("Right Arm", torso, new Vector3(0.31f, 0.52f, 0f));
        var armMesh = MeshFactory.Cached("survivor.arm", () => MeshFactory.Box(new Vector3(0.13f, 0.5f, 0.13f)));
        var handMesh = MeshFactory.Cached("survivor.hand", () => MeshFactory.Box(new Vector3(0.12f, 0.12f, 0.12f)));
        foreach (var arm in new[] { leftArm, rightArm })
        {
            // The sleeve is 0.5 long and set 0.25 below the joint, half its length, so the arm
            // swings from the shoulder and not about its own middle. The hand at -0.55 just
            // overlaps the sleeve's end.
            Part("Sleeve", arm, armMesh, shirt, new Vector3(0f, -0.25f, 0f));
            Part("Hand", arm, handMesh, skin, new Vector3(0f, -0.55f, 0f));
        }
        // This offset repeats that of the hand mesh, so a change of arm length must be made in
        // both places and for both arms. The right hand carries the items holder and the left the
        // weapon holder.
        var hand = Joint("Right Hand", rightArm, new Vector3(0f, -0.55f, 0f));
        var itemsHolder = Joint("Items Holder", hand, Vector3.Zero);
        var leftHand = Joint("Left Hand", leftArm, new Vector3(0f, -0.55f, 0f));
        var weaponHolder = Joint("Weapon Holder", leftHand, Vector3.Zero);

        var leftLeg = Joint("Left Leg", hips, new Vector3(-0.11f, 0f, 0f));
        var rightLeg = Joint("Right Leg", hips, new Vector3(0.11f, 0f, 0f));
        var legMesh = MeshFactory.Cached("survivor.leg", () => MeshFactory.Box(new Vector3(0.16f, 0.72f, 0.16f)));
        var shoeMesh = MeshFactory.Cached("survivor.shoe", () => MeshFactory.Box(new Vector3(0.17f, 0.1f, 0.26f)));
        foreach (var leg in new[] { leftLeg, rightLeg })
        {
            Part("Trouser", leg, legMesh, trousers, new Vector3(0f, -0.38f, 0f));
            Part("Shoe", leg, shoeMesh, shoe, new Vector3(0f, -0.76f, 0.04f));
        }

        var backpack = Joint("Backpack Origin", torso, new Vector3(0f, 0.35f, -0.3f));
        Part("Backpack", backpack, MeshFactory.Cached("survivor.backpack", () => MeshFactory.Box(new Vector3(0.36f, 0.42f, 0.18f))), pack, Vector3.Zero);
        // The pack is 0.42 high, so its top is 0.21 above the origin joint, and this holder sits
        // 0.09 above that.
        var backpackHolder = Joint("Backpack Holder", backpack, new Vector3(0f, 0.3f, 0f));

        // Hung from the root and not from the hips, so the body's poses don't move it, and raised
        // by 0.02 so that it doesn't flicker against the ground. It is made without Part because
        // Part would give it the see-through silhouette.
        var shadow = new SceneObject("Shadow");
        shadow.Transform.SetParent(root.Transform, false);
        shadow.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        shadow.AddComponent<MeshRenderer>().Set(MeshFactory.Cached("survivor.shadow", () => MeshFactory.Disc(0.45f, 14)),
            new Material(new Color(0f, 0f, 0f, 0.28f), "Soft Shadow") { Transparent = true, Unlit = true });

        var animator = root.AddComponent<Animator>();
        animator.Controller = SurvivorAnimations.Controller;
        var handler = root.AddComponent<AnimatorCallbacksHandler>();
        // These are the same three sounds that the clips in SurvivorAnimations carry, so keep this
        // list in step with them.
        SoundEvents.Add(root, GameSounds.AxeHit, GameSounds.AxeSwoosh, GameSounds.SurvivorDeath);

        var poser = root.AddComponent<SurvivorPoser>();
        // The joints go in by position, left before right, and all of them are plain transforms;
        // the compiler won't notice a swapped pair.
        poser.Bind(animator, hips, torso, head, leftArm, rightArm, leftLeg, rightLeg);

        var rig = root.AddComponent<CharacterSkinBehavior>();
        rig.animator = animator;
        rig.callbeckHandler = handler;
        rig.itemsHolder = itemsHolder;
        rig.weaponHolder = weaponHolder;
        rig.backpackOrigin = backpack;
        rig.backpackHolder = backpackHolder;
        return rig;
    }

    /// <summary>
    /// Adds the meshes for one kind of headwear. Hair itself is built for Hair and Ponytail alone;
    /// the other kinds sit directly on the bare head.
    /// </summary>
    private static void BuildHeadwear(Transform head, SurvivorLook.Headwear wear, Material hair, Material wearMaterial)
    {
        var top = new Vector3(0f, 0.2f, -0.01f);
        switch (wear)
        {
            case SurvivorLook.Headwear.Cap:
                Part("Cap", head, MeshFactory.Cached("survivor.cap", () => MeshFactory.Cylinder(0.205f, 0.19f, 0.1f, 8)), wearMaterial, new Vector3(0f, 0.2f, 0f));
                Part("Cap Peak", head, MeshFactory.Cached("survivor.cap.peak", () => MeshFactory.Box(new Vector3(0.26f, 0.03f, 0.16f))), wearMaterial, new Vector3(0f, 0.22f, -0.24f));
                break;
            case SurvivorLook.Headwear.SunHat:
                Part("Hat Brim", head, MeshFactory.Cached("survivor.hat.brim", () => MeshFactory.Cylinder(0.38f, 0.38f, 0.03f, 10)), wearMaterial, new Vector3(0f, 0.24f, 0f));
                Part("Hat Crown", head, MeshFactory.Cached("survivor.hat.crown", () => MeshFactory.Cylinder(0.19f, 0.16f, 0.14f, 8)), wearMaterial, new Vector3(0f, 0.26f, 0f));
                break;
            case SurvivorLook.Headwear.Helmet:
                Part("Helmet", head, MeshFactory.Cached("survivor.helmet", () => MeshFactory.Sphere(0.225f, 4, 8)), wearMaterial, new Vector3(0f, 0.2f, -0.01f));
                break;
            case SurvivorLook.Headwear.Beanie:
                Part("Beanie", head, MeshFactory.Cached("survivor.beanie", () => MeshFactory.Cone(0.21f, 0.3f, 8)), wearMaterial, new Vector3(0f, 0.19f, 0f));
                break;
            case SurvivorLook.Headwear.Hood:
                // Set back by 0.04 so the face stays open: the hood reaches z 0.195 in front, just
                // short of the face's 0.2, while at the sides and back it is wider than the head.
                Part("Hood", head, MeshFactory.Cached("survivor.hood", () => MeshFactory.Sphere(0.235f, 5, 8)), wearMaterial, new Vector3(0f, 0.16f, -0.04f));
                break;
            case SurvivorLook.Headwear.Mohawk:
                // The strip is 0.14 high and centred at 0.36, so it starts at 0.29, below the
                // head's top at 0.34, and leaves no gap over the curve of the skull.
                Part("Mohawk", head, MeshFactory.Cached("survivor.mohawk", () => MeshFactory.Box(new Vector3(0.06f, 0.14f, 0.34f))), wearMaterial, new Vector3(0f, 0.36f, -0.02f));
                break;
            case SurvivorLook.Headwear.Ponytail:
                Part("Hair", head, MeshFactory.Cached("survivor.hair", () => MeshFactory.Sphere(0.21f, 4, 8)), hair, top);
                Part("Ponytail", head, MeshFactory.Cached("survivor.ponytail", () => MeshFactory.Capsule(0.07f, 0.3f, 6)), wearMaterial, new Vector3(0f, 0.12f, -0.22f));
                // Returns because the hair is already in place; the check after the switch is for
                // Hair, which has no case of its own.
                return;
        }
        if (wear == SurvivorLook.Headwear.Hair)
            Part("Hair", head, MeshFactory.Cached("survivor.hair", () => MeshFactory.Sphere(0.21f, 4, 8)), hair, top);
    }

    /// <summary>The axe: a handle and a wedge head, with a golden look and a swing trail.</summary>
    public static AxeBehaviour BuildAxe(SceneObject root)
    {
        // Bright steel and a stout handle: at the follow camera's distance the axe is a few dozen
        // pixels long, and a thin grey one vanished against the grass mid-swing.
        var standard = new Material(Steel, "Axe Head");
        // Both materials are made up front and given to AxeBehaviour along with the head's
        // renderer; the head starts out with the standard one.
        var golden = new Material(Gold, "Golden Axe Head");
        golden.SetFloat("_Shine", 1f);

        // Held in the fist with the handle running on from the arm and the edge leading the
        // swing: the model's handle axis (+y) turns down the arm, its edge (+x) against the
        // hand's forward.
        var grip = Joint("Grip", root.Transform, Vector3.Zero);
        // A half turn about this diagonal flips y and sends x to -z. The head, at y 0.58 on the
        // model, ends up at -0.58, and the cutting edge at x 0.4 points to z -0.4.
        grip.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1f, 0f, -1f)), MathF.PI);
        // Centred at 0.25 with a length of 0.85, the handle runs from -0.175 to 0.675: the fist at
        // the origin grips it near the butt, and the head at 0.58 encloses its far end.
        Part("Handle", grip, MeshFactory.Cached("axe.handle", () => MeshFactory.Cylinder(0.055f, 0.055f, 0.85f, 6, centred: true)), new Material(Wood, "Axe Handle"), new Vector3(0f, 0.25f, 0f));
        var headObj = Part("Head", grip, MeshFactory.Cached("axe.head", MakeAxeHead), standard, new Vector3(0f, 0.58f, 0f));

        var trailObj = new SceneObject("Trail");
        // The trail hangs from the root beside the grip, so its points are in the hand's axes and
        // the grip's half turn doesn't apply to them.
        trailObj.Transform.SetParent(root.Transform, false);
        var trail = trailObj.AddComponent<LineRenderer>();
        trail.UseWorldSpace = false;
        trail.PositionCount = 5;
        for (int i = 0; i < 5; i++)
        {
            // The angle runs from -0.7 to 0.7 radians in five steps, giving a shallow arc from x
            // -0.39 through (0, -0.15, 0.6) to x 0.39. Width and opacity grow along it from the
            // first point to the last.
            float a = (i - 2) * 0.35f;
            trail.SetPosition(i, new Vector3(MathF.Sin(a) * 0.6f, -MathF.Cos(a) * 0.15f, 0.5f + MathF.Cos(a) * 0.1f));
        }
        trail.StartWidth = 0.02f;
        trail.EndWidth = 0.12f;
        trail.StartColor = new Color(1f, 1f, 1f, 0f);
        trail.EndColor = new Color(1f, 1f, 1f, 0.6f);
        // Starts switched off, so an axe at rest shows no streak.
        trail.Enabled = false;

        var axe = root.AddComponent<AxeBehaviour>();
        axe.graphicsMeshRenderer = headObj.GetComponent<MeshRenderer>();
        axe.standardMaterial = standard;
        axe.goldenMaterial = golden;
        axe.axeTrailRenderer = trail;
        return axe;
    }

    private static Mesh MakeAxeHead()
    {
        // A wedge: thick at the handle, thin at the cutting edge.
        var m = new Mesh("Axe Head");
        var back0 = new Vector3(-0.04f, -0.12f, -0.065f);
        var back1 = new Vector3(-0.04f, 0.12f, -0.065f);
        var back2 = new Vector3(-0.04f, 0.12f, 0.065f);
        var back3 = new Vector3(-0.04f, -0.12f, 0.065f);
        var edge0 = new Vector3(0.4f, -0.22f, 0f);
        var edge1 = new Vector3(0.4f, 0.22f, 0f);
        // The five faces close the wedge: two sides, the back, the top and the bottom. Their
        // corners are ordered so that the cross product of the first two sides points outwards;
        // reversing one would turn that face inside out.
        m.AddQuad(back0, back1, edge1, edge0);
        m.AddQuad(back3, edge0, edge1, back2);
        m.AddQuad(back0, back3, back2, back1);
        m.AddTriangle(back1, back2, edge1);
        m.AddTriangle(back0, edge0, back3);
        return m;
    }

    /// <summary>The bow: a bent strip of wood with a string line, and its own draw animation.</summary>
    public static WeaponBehavior BuildBow(SceneObject root)
    {
        var wood = new Material(Wood, "Bow Wood");
        var limbMesh = MeshFactory.Cached("bow.limb", () => MeshFactory.Box(new Vector3(0.05f, 0.22f, 0.05f)));
        // Held upright in the left fist, curving away from the archer.
        var frame = Joint("Frame", root.Transform, Vector3.Zero);
        // A quarter turn about x: the limbs are laid out along y and bent along z, and this brings
        // the bow's length onto the hand's z axis and its bend onto the line of the arm.
        frame.LocalRotation = VectorMath.Euler(90f, 0f, 0f);
        const int segments = 5;
        for (int i = 0; i < segments; i++)
        {
            // Maps the index to -1, -0.5, 0, 0.5 and 1 from tip to tip. The bend 1 - k² is full in
            // the middle and zero at the tips, so limb 1 sits at y -0.21 and z 0.12 with a tilt of
            // -17.5 degrees. At least two segments are needed, or the divisor is zero.
            float k = (i - (segments - 1) / 2f) / ((segments - 1) / 2f);
            var limb = Part("Limb", frame, limbMesh, wood, new Vector3(0f, k * 0.42f, 0.16f * (1f - k * k)));
            limb.Transform.LocalRotation = VectorMath.Euler(k * 35f, 0f, 0f);
        }

        var stringObj = new SceneObject("String");
        stringObj.Transform.SetParent(frame, false);
        var line = stringObj.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.PositionCount = 3;
        // The ends at 0.52 and -0.52 match the limb tips: the last limb is centred at 0.42 and its
        // half length of 0.11, tilted by 35 degrees, adds about 0.09. Point 1 is the middle of the
        // string.
        line.SetPosition(0, new Vector3(0f, 0.52f, 0.02f));
        line.SetPosition(1, new Vector3(0f, 0f, -0.02f));
        line.SetPosition(2, new Vector3(0f, -0.52f, 0.02f));
        line.Width = 0.012f;
        line.Color = Color.Hex("#EDE6D6");

        // A child of the root and not of the turned frame, so its 0.3 runs along the hand's own z
        // axis.
        var spawn = Joint("Projectiles Spawn Point", root.Transform, new Vector3(0f, 0f, 0.3f));

        var animator = root.AddComponent<Animator>();
        animator.Controller = BowController;
        var pull = root.AddComponent<BowStringPoser>();
        pull.animator = animator;
        pull.stringLine = line;

        var bow = root.AddComponent<WeaponBehavior>();
        bow.bowAnimator = animator;
        bow.projectilesSpawnPoint = spawn;
        return bow;
    }

    /// <summary>
    /// Filled on first use and then shared by every bow built here, so a change to the controller
    /// reaches them all.
    /// </summary>
    private static AnimatorController? bowController;

    /// <summary>The bow's own controller: resting, and a draw played on every shot.</summary>
    public static AnimatorController BowController => bowController ??= MakeBowController();

    /// <summary>
    /// No transition leads into Fire, so whatever starts a draw has to play that state by name; it
    /// returns to Rest by itself when the clip ends. The speed parameter defaults to 1, which plays
    /// the 0.6 second clip at its own pace, and a value of 2 would finish it in 0.3.
    /// </summary>
    private static AnimatorController MakeBowController()
    {
        var c = new AnimatorController { Name = "Bow" };
        c.Parameters.Add(new AnimatorParameter { Name = "Fire Multiplier", Type = AnimatorParameterType.Float, DefaultFloat = 1f });
        var layer = c.AddLayer("Base");
        layer.DefaultState = "Rest";
        layer.AddState("Rest", AnimationClip.Make("Bow Rest", 1f, loop: true));
        var fire = layer.AddState("Fire", AnimationClip.Make("Bow Fire", 0.6f));
        fire.SpeedParameter = "Fire Multiplier";
        fire.AddTransition("Rest").AtExitTime();
        return c;
    }

    /// <summary>
    /// Returns the transform, not the object, so that joints can be nested directly. The position
    /// is relative to the parent.
    /// </summary>
    private static Transform Joint(string name, Transform parent, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    private static SceneObject Part(string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Set(mesh, material);
        // Set on every mesh made through here, so the axe and bow show the silhouette colour
        // behind obstacles just as the body does. The line renderers of the trail and the string
        // don't pass through this method.
        renderer.SeenThrough = true;
        renderer.SeenThroughColor = Silhouette;
        return o;
    }
}
