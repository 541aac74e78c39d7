using Islewake.Engine.Physics;

namespace Quillfen.Player;

/// <summary>
/// A trigger sphere on the dialogs' layer: bubbles unfold as the survivor comes near, and a cost
/// bubble shows its resource on the HUD while any cost bubble of that resource is in reach.
/// </summary>
public class DialogsDetector : Component
{
    private const int DialogLayer = Layers.Dialog;

    public SphereCollider? detectorCollider;

    private readonly Collider[] overlapBuffer = new Collider[32];

    protected override void Awake() => detectorCollider ??= SceneObject.GetComponent<SphereCollider>();

    public void InitSphere(float radius)
    {
        if (detectorCollider != null) detectorCollider.Radius = radius;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Layer != DialogLayer) return;
        var dialog = other.SceneObject.GetComponent<DialogBehaviour>();
        if (dialog == null) return;
        dialog.OnCloseToPlayer();
        if (dialog.Mode == DialogBehaviour.DialogMode.Cost_Repair_Locked) ResourcesController.ShowResource(dialog.Resource);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Layer != DialogLayer) return;
        var dialog = other.SceneObject.GetComponent<DialogBehaviour>();
        if (dialog == null) return;
        dialog.OnFarFromPlayer();
        if (dialog.Mode == DialogBehaviour.DialogMode.Cost_Repair_Locked && !IsCostDialogInReach(dialog.Resource, other))
            ResourcesController.HideResource(dialog.Resource);
    }

    /// <summary>Whether another cost bubble of the resource is still inside the sphere.</summary>
    private bool IsCostDialogInReach(Resource resource, Collider leaving)
    {
        float radius = detectorCollider != null ? detectorCollider.Radius * MaxScale(Transform.LossyScale) : 0f;
        var center = detectorCollider != null ? Transform.TransformPoint(detectorCollider.Center) : Transform.Position;
        int count = Physics.OverlapSphere(center, radius, overlapBuffer, LayerMask.Of(DialogLayer));
        bool found = false;
        for (int i = 0; i < count && !found; i++)
        {
            var c = overlapBuffer[i];
            if (c == leaving) continue;
            var d = c.SceneObject.GetComponent<DialogBehaviour>();
            found = d != null && d.Mode == DialogBehaviour.DialogMode.Cost_Repair_Locked && d.Resource == resource;
        }
        Array.Clear(overlapBuffer, 0, count);
        return found;
    }

    private static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
}
