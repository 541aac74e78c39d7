using Islewake.Engine.Audio;
using System.Runtime.CompilerServices;

namespace Quillfen.Player;

/// <summary>The rig, the axe and the hand items.</summary>
public partial class PlayerBehaviour
{
    private const int CharacterSkinCount = 12;

    public static CharacterSkinType CurrentCharacterSkinType { get => Scene.CurrentCharacterSkinType; private set => Scene.CurrentCharacterSkinType = value; }
    public static HandItem CurrentHandItem { get => Scene.CurrentHandItem; private set => Scene.CurrentHandItem = value; }

    /// <summary>The bow in the rig's weapon holder, and its component.</summary>
    public SceneObject? rangeWeaponObject;
    public WeaponBehavior? weaponBehaviour;

    public static WeaponBehavior? Weapon => instance != null ? instance.weaponBehaviour : null;

    private static CollectionsSave Collections => GameSaveController.GeneralGameSave?.CollectionsSave ?? new CollectionsSave();

    /// <summary>
    /// Shows the selected arrow kind's icon on the HUD and gives the shots its effect; a kind
    /// without a record is logged and leaves the arrows as they were.
    /// </summary>
    public static void InitializeArrows()
    {
        if (instance == null || !Exists(instance)) return;
        var kind = CollectionsController.SelectedArrow;
        var data = CollectionsController.GetArrowData(kind);
        if (data == null)
        {
            // A kind the game does not have came from the save, whose line named it and its file.
            if (Enum.IsDefined(kind)) Log.Error("Arrow data not found: " + kind);
            return;
        }
        Quillfen.UI.UIController.GamePage?.UpdateArrowIcon(data.Icon);
        var emitter = EffectEmitter;
        emitter?.ClearEffects();
        if (data.effect != null) emitter?.RegisterEffect(data.effect);
    }

    /// <summary>Builds the rig of the selected character skin; a new rig takes over the old one's animation and hand items.</summary>
    public static void InitializeCharacterSkin()
    {
        var player = instance;
        if (player == null || !Exists(player)) return;

        CurrentCharacterSkinType = Collections.selectedCharacterSkin;
        var data = CollectionsController.GetCharacterSkinData(CurrentCharacterSkinType);
        if (data == null)
        {
            if (Enum.IsDefined(CurrentCharacterSkinType)) Log.Error("Character data not found: " + CurrentCharacterSkinType);
            data = CollectionsController.GetCharacterSkinData(CharacterSkinType.Default);
        }
        var rig = data?.GetInstance();
        if (rig == null)
        {
            Log.Error("Character data not found: " + CharacterSkinType.Default);
            return;
        }

        var t = rig.Transform;
        t.SetParent(player.OwnTransform, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;

        var old = CharacterSkin;
        if (old != null && Exists(old))
        {
            rig.CopyFrom(old);
            // Switched off at once so the old rig raises no more events this frame.
            old.SceneObject.SetActive(false);
            SceneObject.Destroy(old.SceneObject);
            CharacterSkin = rig;
            if (!player.instantSwap) player.State = PlayerState.Idle;
        }
        CharacterSkin = rig;
        if (rig.CallbackHandler != null) rig.CallbackHandler.playerBehaviour = player;
    }

    /// <summary>Sets the axe up from the selected melee skin and the axe item's current step.</summary>
    public static void InitializeMeleeSkin()
    {
        var player = instance;
        var rig = CharacterSkin;
        if (player == null || rig == null) return;

        Scene.CurrentMeleeSkinType = Collections.selectedMeleeSkin;
        var data = CollectionsController.GetMeleeSkinData(Scene.CurrentMeleeSkinType);
        if (data == null)
        {
            if (Enum.IsDefined(Scene.CurrentMeleeSkinType)) Log.Error("Melee Skin data not found: " + Scene.CurrentMeleeSkinType);
            data = CollectionsController.GetMeleeSkinData(MeleeSkinType.Default);
            if (data == null) return;
        }

        var axe = MeleeWeapon;
        if (axe == null || !Exists(axe) || axe.SkinData?.type != data.type)
        {
            var made = data.GetInstance();
            if (made == null) return;
            var t = made.Transform;
            if (rig.ItemsHolder != null) t.SetParent(rig.ItemsHolder, false);
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Quaternion.Identity;
            t.LocalScale = Vector3.One;
            bool wasActive = axe != null && Exists(axe) && axe.SceneObject.ActiveSelf;
            made.SceneObject.SetActive(wasActive);
            if (axe != null && Exists(axe)) SceneObject.Destroy(axe.SceneObject);
            MeleeWeapon = axe = made;
        }

        var stage = CurrentMeleeStage;
        axe.Init(stage, data);
        axe.SetIsGolden(player.isGoldenAxeEnabled);

        if (data.hitAnimation != null)
        {
            rig.ChangeAxeAttackAnimation(data.hitAnimation);
            axeAttackAnimLength = data.hitAnimation.Length;
        }

        if (data.hitParticle != null)
        {
            string poolName = "Axe Particle" + RuntimeHelpers.GetHashCode(data).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Scene.axeParticlePool = PoolManager.GetPoolByName(poolName) ?? PoolManager.AddPool(new PoolSettings(poolName, data.hitParticle, 5, true));
        }

        if (stage != null && stage.cutAnimationTime > 0f)
            rig.SetWoodChopSpeedFloat(1f / (stage.cutAnimationTime * chopingAnimTimeNormalizer));
    }

    /// <summary>The axe item's step at its current level, or none.</summary>
    private static CraftingItemMeleeWeapon.WeaponUpgrade? CurrentMeleeStage =>
        meleeWeaponItem?.GetUpgrade(meleeWeaponItem.upgradeLevel) as CraftingItemMeleeWeapon.WeaponUpgrade;

    /// <summary>Shows one hand item (or none); the bow takes the rig's attack speed.</summary>
    public void ActivateHandItem(HandItem item)
    {
        CurrentHandItem = item;
        if (rangeWeaponObject != null && SceneObject.Exists(rangeWeaponObject)) rangeWeaponObject.SetActive(false);
        var axe = MeleeWeapon;
        if (axe != null && Exists(axe)) axe.SceneObject.SetActive(false);

        switch (item)
        {
            case HandItem.Weapon:
                if (rangeWeaponObject != null && SceneObject.Exists(rangeWeaponObject))
                {
                    rangeWeaponObject.SetActive(true);
                    if (weaponBehaviour != null && CharacterSkin != null) weaponBehaviour.SetAnimationSpeed(CharacterSkin.GetAttackSpeedFloat());
                }
                break;
            case HandItem.Axe:
                if (axe != null && Exists(axe))
                {
                    axe.SceneObject.SetActive(true);
                    axe.OnAxeStopMoving();
                }
                break;
        }
    }

    /// <summary>A freshly crafted bow is shown for 2 s, then put away unless the survivor is shooting.</summary>
    public void OnCraftedItemPicked(CraftingItemType itemType)
    {
        if (itemType != CraftingItemType.RangeWeapon) return;
        ActivateHandItem(HandItem.Weapon);
        Tween.DelayedCall(2f, () =>
        {
            if (Exists(this) && CurrentHandItem == HandItem.Weapon && state != PlayerState.Attack) ActivateHandItem(HandItem.None);
        });
    }

    public void SetMovementAnimationSpeed(float value) => CharacterSkin?.SetMovementSpeedFloat(value);

    private void OnItemUpgraded(CraftingItemType itemType, BaseCraftingItem item)
    {
        // The new step's damage and pace hold from the next strike or shot, not from the next level.
        if (itemType == CraftingItemType.RangeWeapon) LoadRangeWeapon();
        else if (itemType == CraftingItemType.MeleeWeapon) InitializeMeleeSkin();
        AudioController.Vibrate(HapticPreset.Success);
    }

    /// <summary>Skin test mode: the next character skin, unlocked when it was locked.</summary>
    private void SwapToNextSkin()
    {
        var collections = GameSaveController.GeneralGameSave?.CollectionsSave;
        if (collections == null) return;
        var next = (CharacterSkinType)(((int)CurrentCharacterSkinType + 1) % CharacterSkinCount);
        if (!collections.IsCharacterUnlocked(next)) collections.AddCharacterSkin(next);
        collections.selectedCharacterSkin = next;
        InitializeCharacterSkin();
    }
}
