/*
 * Builds the camp turret as one template, with its numbers read from TurretContentSettings
 * whenever the builder runs. The drawn parts are nested, model, then yaw pivot, then pitch pivot,
 * then ammo position, so turning the yaw pivot carries the barrel and the arrow's starting point
 * with it. The body collider stays on the root, and the range sphere on a separate child reports
 * to the turret through TurretRangeTrigger. The parts are made first because the turret component
 * is filled with references to them.
 */
using Islewake.Engine.Physics;

namespace Quillfen.Content;

/// <summary>
/// The camp turret: a squat stone plinth, a wooden head that turns round and a metal barrel that
/// tilts, with the arrow it fires sitting at the muzzle. Its body lies on the turret layer for
/// the zombies; its range sphere sits on a child of its own.
/// </summary>
public static class TurretContent
{
    public const string Turret = "Turret";
    public const string ProjectileName = "ArrowProjectile";
    /// <summary>
    /// The top of the plinth: its three stacked cylinders are 0.35 + 0.55 + 0.15 = 1.05 high.
    /// Change them together, or the head floats above the stone or sinks into it.
    /// </summary>
    public const float PivotHeight = 1.05f;

    public static void Register() => Templates.Register(Turret, Build);

    private static void Build(SceneObject root)
    {
        var shot = ContentSettings.Get<TurretContentSettings>();
        root.Layer = Layers.Turret;
        var body = root.AddComponent<SphereCollider>();
        body.IsTrigger = true;
        body.Radius = 0.7f;
        body.Center = new Vector3(0f, 0.6f, 0f);

        var model = Child(root.Transform, "Model", Vector3.Zero);
        Draw(model, "turret.base", b => b
            .Cylinder(0.75f, 0.35f, Vector3.Zero, Palette.StoneDark, sides: 8)
            .Cylinder(0.55f, 0.55f, new Vector3(0f, 0.35f, 0f), Palette.Stone, sides: 8)
            .Cylinder(0.35f, 0.15f, new Vector3(0f, 0.9f, 0f), Palette.Metal, sides: 8));
        EnemyModels.Shadow(model.Transform, 0.9f);

        var yaw = Child(model.Transform, "Yaw Pivot", new Vector3(0f, PivotHeight, 0f));
        Draw(yaw, "turret.head", b => b
            .Box(new Vector3(0.8f, 0.35f, 0.7f), new Vector3(0f, 0.17f, -0.05f), Palette.WoodLight)
            .Box(new Vector3(0.12f, 0.45f, 0.5f), new Vector3(-0.38f, 0.45f, 0f), Palette.Wood)
            .Box(new Vector3(0.12f, 0.45f, 0.5f), new Vector3(0.38f, 0.45f, 0f), Palette.Wood));

        var pitch = Child(yaw.Transform, "Pitch Pivot", new Vector3(0f, 0.55f, 0f));
        Draw(pitch, "turret.barrel", b => b
            .Box(new Vector3(0.5f, 0.3f, 0.5f), Vector3.Zero, Palette.WoodDark)
            .CentredCylinder(0.12f, 1.1f, new Vector3(0f, 0.02f, 0.55f), Palette.Metal, new Vector3(90f, 0f, 0f), sides: 6)
            .CentredCylinder(0.16f, 0.14f, new Vector3(0f, 0.02f, 1.05f), Palette.StoneDark, new Vector3(90f, 0f, 0f), sides: 6)
            .Box(new Vector3(0.9f, 0.06f, 0.08f), new Vector3(0f, 0.1f, 0.2f), Palette.Rope));
        // Hangs from the pitch pivot so that it tilts with the barrel. With the barrel level it is
        // 1.05 + 0.55 + 0.2 = 1.8 above the turret's foot.
        var ammo = Child(pitch.Transform, "Ammo Position", new Vector3(0f, 0.2f, 0.45f));

        // A child of its own lets the range sphere use the default layer while the body stays on
        // the turret layer.
        var range = new SceneObject("Range") { Layer = LayerMask.Default };
        range.Transform.SetParent(root.Transform, false);
        var sphere = range.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        // The same distance also goes to the turret's shootingDistance and to turretStats.range
        // below; keep the three equal, or the sphere and the turret disagree about who is in
        // range.
        sphere.Radius = shot.shootingDistance;

        // Filled before it is added to the root, so the component is complete from the moment it
        // is attached.
        var turret = new TurretBehaviour
        {
            shootingDistance = shot.shootingDistance,
            damage = shot.damage,
            reloadTime = shot.reloadTime,
            projectile = Islewake.Engine.Assets.AssetDatabase.Default.Find<Projectile>(ProjectileName),
            turretStats = new CraftingItemRangeWeapon.WeaponUpgrade { damage = shot.damage, projectileSpeed = shot.projectileSpeed, range = shot.shootingDistance, shootDelay = shot.reloadTime },
            rangeCollider = sphere,
            ammoPosition = ammo.Transform,
            xRotationPivot = pitch.Transform,
            yRotationPivot = yaw.Transform,
            visualsObject = model,
            meshToHighlight = model,
            colliderRef = body,
            consturctionVisuals = ConstructionPointBehaviour.VisualsType.Standart,
        };
        root.AddComponent(turret);
        GameSounds.OnBuilt(turret);
        range.AddComponent(new TurretRangeTrigger { turret = turret });
    }

    private static SceneObject Child(Transform parent, string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        return o;
    }

    private static void Draw(SceneObject on, string key, Func<ModelBuilder, ModelBuilder> build)
    {
        // The mesh is cached under the key, so two different shapes need two different keys; with
        // a shared one the second part would get the first part's mesh.
        var mesh = MeshFactory.Cached(key, () => build(new ModelBuilder(key)).Mesh);
        on.AddComponent<MeshRenderer>().Set(mesh, new Material(Color.White, key));
    }
}
