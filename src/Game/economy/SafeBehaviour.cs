using Islewake.Engine;
using Islewake.Engine.Physics;
using Islewake.Engine.Rendering;
using Quillfen;
using Quillfen.Player;
using Quillfen.UI;

/// <summary>
/// A safe left behind by an air-drop crate. Stepping into it offers the HUD's context button;
/// opening it plays a rewarded advert, and when the advert pays out the safe throws out its loot
/// and goes back to the pool "Safe". A safe not opened stays where it is.
/// </summary>
public class SafeBehaviour : Component, IInteractableObject
{
    public const string HIGHLIGHT_POOL_NAME = "ItemHighlight";
    public const string AD_PLACEMENT = "safe";

    public SpecialLoot? loot;

    private bool isOpened;
    private Collider? triggerCollider;
    private SceneObject? highlightParticle;
    private SimpleCallback? _open;

    public bool IsOpened => isOpened;

    public void Init()
    {
        isOpened = false;
        triggerCollider = SceneObject.GetComponent<Collider>();
        var glow = PoolManager.GetPoolByName(HIGHLIGHT_POOL_NAME)?.GetPooledObject(false);
        highlightParticle = glow;
        if (glow == null) return;
        var t = glow.Transform;
        t.SetParent(Transform, false);
        t.LocalPosition = new Vector3(0f, 0.02f, 0f);
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        t.LocalScale = Vector3.One;
        glow.SetActive(true);
        foreach (var emitter in glow.GetComponentsInChildren<ParticleEmitter>()) emitter.Play();
    }

    public void SetColliderState(bool state)
    {
        if (triggerCollider != null) triggerCollider.Enabled = state;
    }

    public void OnPlayerEnterTrigger(PlayerBehaviour playerBehaviour)
    {
        _open ??= OpenSafe;
        UIController.GamePage?.ShowContextButton(ContextButtonType.OpenSafe, _open, true);
    }

    public void OnPlayerExitTrigger(PlayerBehaviour playerBehaviour) => UIController.GamePage?.HideContextButton();

    public void OpenSafe()
    {
        if (isOpened) return;
        AdsManager.ShowRewardBasedVideo(hasReward =>
        {
            // An answer for a safe already opened, returned to its pool or left in a reloaded scene changes nothing.
            if (!hasReward || isOpened || !Exists(this) || !SceneObject.ActiveInHierarchy) return;
            AppsFlyerAnalyticsController.OnRewardVideoCompleted(AD_PLACEMENT);
            isOpened = true;
            loot?.Drop(DropableItemSettings.DropFallingStyle.AirDrop, Transform.Position, false);
            DisableSafe();
        }, true);
    }

    public void DisableSafe()
    {
        if (highlightParticle != null && !highlightParticle.IsDestroyed)
        {
            highlightParticle.SetActive(false);
            highlightParticle.Transform.SetParent(null, true);
        }
        highlightParticle = null;
        SceneObject.SetActive(false);
    }
}
