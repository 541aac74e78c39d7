/*
 * Tests the survivor's visible figure: swapping its skin during play, setting up the axe, the
 * poses and parameters of its animator, and the item its hand shows. Each test builds a scene with
 * helpers inherited from PlayerTest, moves it on with Frames, and reads the outcome from the
 * static PlayerBehaviour and the current rig. Rig and RigAnimator look the skin up on every read,
 * so a test that needs the replaced skin must keep its own reference before the swap. The chosen
 * skin is written to the save first, because initializing the skin or spawning the survivor acts
 * on it.
 */
using Islewake.Engine.Animation;
using Islewake.Engine.Input;
using Quillfen;
using Quillfen.Content;
using Quillfen.Player;

namespace Islewake.Game.Tests.Player;

public class CharacterRigTests : PlayerTest
{
    /// <summary>
    /// The null-forgiving mark checks nothing at run time, so a survivor must have been spawned
    /// before a member of the result is used.
    /// </summary>
    private static CharacterSkinBehavior Rig => PlayerBehaviour.CharacterSkin!;

    private static Animator RigAnimator => Rig.Animator!;

    /// <summary>
    /// W is still held on return, so the survivor keeps running until the caller lifts the key.
    /// </summary>
    private void RunForwardWithKeys()
    {
        MakeStick();
        SpawnSurvivor();
        InputSystem.Current.Keyboard.SetKey(Key.W, true);
        Frames(2);
        Assert.Equal(PlayerState.Run, Survivor.State);
    }

    [Fact]
    public void A_new_skin_mid_run_takes_over_the_flags_weights_layer_times_and_the_axe_while_the_idle_layer_starts_over()
    {
        RunForwardWithKeys();
        // A zombie that runs along keeps the axe swinging on the action layer.
        var zombie = MakeEnemy(Vector3.Zero);
        // As a child with a fixed local offset of 0.6 on two axes, about 0.85 away, the zombie
        // cannot fall behind during the run.
        zombie.Transform.SetParent(Survivor.OwnTransform, false);
        zombie.Transform.LocalPosition = new Vector3(0.6f, 0f, 0.6f);
        Frames(20);
        // With this flag set the swap carries the running state over. The next test does not set
        // it and ends in Idle.
        Survivor.instantSwap = true;
        // Captured before the swap, because afterwards Rig resolves to the new skin and there
        // would be nothing left to compare with.
        var old = Rig;
        var axe = PlayerBehaviour.MeleeWeapon!;
        var base0 = old.Animator!.GetCurrentStateInfo(0);
        var action = old.Animator.GetCurrentStateInfo(1);
        Assert.Equal(SurvivorAnimations.AxeAttackState, action.Name);

        GameSaveController.GeneralGameSave.CollectionsSave!.selectedCharacterSkin = CharacterSkinType.GamerGirl;
        PlayerBehaviour.InitializeCharacterSkin();

        Assert.NotSame(old, Rig);
        Assert.False(old.SceneObject.ActiveSelf);
        Assert.Equal(PlayerState.Run, Survivor.State);
        Assert.True(RigAnimator.GetBool("Running"));
        Assert.True(RigAnimator.GetBool("Axe Attack"));
        Assert.Equal(1f, RigAnimator.GetLayerWeight(1));
        Assert.Equal(0f, RigAnimator.GetLayerWeight(2));
        Assert.Equal(base0.Name, RigAnimator.GetCurrentStateInfo(0).Name);
        Assert.Equal(base0.NormalizedTime, RigAnimator.GetCurrentStateInfo(0).NormalizedTime, 4);
        Assert.Equal(action.Name, RigAnimator.GetCurrentStateInfo(1).Name);
        Assert.Equal(action.NormalizedTime, RigAnimator.GetCurrentStateInfo(1).NormalizedTime, 4);
        // Layer 2 is the exception to the copying: it sits in the empty state at time zero, while
        // layers 0 and 1 continue at the old times.
        Assert.Equal(SurvivorAnimations.EmptyState, RigAnimator.GetCurrentStateInfo(2).Name);
        Assert.Equal(0f, RigAnimator.GetCurrentStateInfo(2).NormalizedTime);
        // The axe is moved rather than made again: the same object now hangs under the new rig's
        // holder.
        Assert.Same(Rig.ItemsHolder, axe.Transform.Parent);
        Assert.Same(axe, PlayerBehaviour.MeleeWeapon);

        // Straight after the swap the old rig is merely inactive. Its destruction is checked two
        // frames later, so code running in between can still meet the object.
        Frames(2);
        Assert.True(old.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_new_skin_outside_the_test_mode_starts_the_survivor_over_from_idle()
    {
        RunForwardWithKeys();
        InputSystem.Current.Keyboard.SetKey(Key.W, false);
        // No frame runs from here to the asserts, so Idle and its trigger come from the skin setup
        // itself and not from a later update.
        Survivor.State = PlayerState.Chop;
        GameSaveController.GeneralGameSave.CollectionsSave!.selectedCharacterSkin = CharacterSkinType.Biker;
        PlayerBehaviour.InitializeCharacterSkin();
        Assert.Equal(PlayerState.Idle, Survivor.State);
        Assert.Equal(CharacterSkinType.Biker, PlayerBehaviour.CurrentCharacterSkinType);
        Assert.True(RigAnimator.IsTriggerSet(Animator.StringToHash("Idle")));
    }

    [Fact]
    public void A_skin_without_a_record_logs_and_falls_back_to_the_default_rig()
    {
        // Leaves the default skin as the sole record, so the lookup of HotDog fails. This has to
        // precede the spawn, which sets the skin up.
        CollectionsController.RegisterCharacterSkins(new[] { CollectionsController.GetCharacterSkinData(CharacterSkinType.Default)! });
        GameSaveController.GeneralGameSave.CollectionsSave!.selectedCharacterSkin = CharacterSkinType.HotDog;
        SpawnSurvivor();
        Assert.Contains("Character data not found: HotDog", Logs.Messages);
        Assert.NotNull(PlayerBehaviour.CharacterSkin);
        Assert.StartsWith(SurvivorContent.SkinTemplatePrefix, Rig.SceneObject.Name);
    }

    [Fact]
    public void Setting_up_the_same_axe_skin_again_keeps_the_axe_and_renews_its_step_and_the_chop_speed()
    {
        GiveAxe(cutTime: 0.8f);
        SpawnSurvivor();
        var axe = PlayerBehaviour.MeleeWeapon!;
        Assert.Equal(0.8f, axe.CutAnimationDuration);
        // The chop speed is the reciprocal of the cut time: 0.8 s gives 1.25 and, further down,
        // 0.5 s gives 2.
        Assert.Equal(1f / 0.8f, RigAnimator.GetFloat("Choping Speed"), 4);
        Assert.Equal(SurvivorAnimations.DefaultAxeAttackClip.Length, PlayerBehaviour.axeAttackAnimLength);

        GiveAxe(cutTime: 0.5f);
        // The item is fetched again and stored before the setup call, which then updates the
        // existing axe in place.
        PlayerBehaviour.meleeWeaponItem = CraftingController.GetItemByType(CraftingItemType.MeleeWeapon) as CraftingItemMeleeWeapon;
        PlayerBehaviour.InitializeMeleeSkin();
        Assert.Same(axe, PlayerBehaviour.MeleeWeapon);
        Assert.Equal(0.5f, axe.CutAnimationDuration);
        Assert.Equal(2f, RigAnimator.GetFloat("Choping Speed"), 4);
    }

    [Fact]
    public void The_chop_swing_lands_at_its_hit_frame_once_per_cut_time()
    {
        GiveAxe(cutTime: 0.8f);
        SpawnSurvivor();
        // Ten hits keep the tree standing past the three that are measured, so the survivor is
        // still chopping at the end.
        var tree = MakeTree(new Vector3(0f, 0f, 0.9f), hits: 10);
        var hits = new List<float>();
        tree.OnTreeHit = () => hits.Add(Time.TimeSinceStart);
        // Minus one means that the chop has not begun. The first frame seen in Chop sets the time,
        // and later frames leave it alone.
        float entered = -1f;
        // The limit of 300 frames makes a missing hit end in a failed count instead of an endless
        // loop.
        for (int i = 0; i < 300 && hits.Count < 3; i++)
        {
            Frames(1);
            if (entered < 0f && Survivor.State == PlayerState.Chop) entered = Time.TimeSinceStart;
        }
        Assert.Equal(3, hits.Count);
        // The hit time is a share of the swing, so it is scaled by the cut time. The 0.02 s of
        // slack is just over one frame at sixty per second.
        Assert.InRange(hits[0] - entered, SurvivorAnimations.ChopHitTime * 0.8f - 0.02f, SurvivorAnimations.ChopHitTime * 0.8f + 0.02f);
        Assert.InRange(hits[1] - hits[0], 0.8f - 0.02f, 0.8f + 0.02f);
        Assert.True(Survivor.IsChopping);
    }

    [Fact]
    public void The_figure_is_posed_from_the_animator_the_chop_raises_the_arm_over_the_head()
    {
        SpawnSurvivor();
        var arm = Rig.SceneObject.Transform.Find("Hips/Torso/Right Arm")!;
        Frames(2);
        // Turning the down vector by the arm's rotation gives the direction the arm points in. Y
        // below -0.9 is within about 26 degrees of straight down, and Y above 0.8 is within about
        // 37 degrees of straight up.
        var down = Vector3.Transform(-Vector3.UnitY, arm.Rotation);
        Assert.True(down.Y < -0.9f);

        RigAnimator.SetLayerWeight(1, 1f);
        RigAnimator.Play(SurvivorAnimations.ChopState, 1, 0.4f);
        // Speed zero holds the clip at 0.4, so the next frame applies that pose without moving
        // past it.
        RigAnimator.Speed = 0f;
        Frames(1);
        down = Vector3.Transform(-Vector3.UnitY, arm.Rotation);
        Assert.True(down.Y > 0.8f);
    }

    [Fact]
    public void The_hand_shows_one_item_and_a_crafted_bow_is_put_away_after_two_seconds_unless_shooting()
    {
        SpawnSurvivor();
        var bow = SurvivorContent.Bow.Instantiate(Rig.WeaponHolder);
        Survivor.rangeWeaponObject = bow;
        Survivor.weaponBehaviour = bow.GetComponent<WeaponBehavior>();
        Survivor.ActivateHandItem(HandItem.Axe);
        Assert.True(PlayerBehaviour.MeleeWeapon!.SceneObject.ActiveSelf);
        Assert.False(bow.ActiveSelf);

        Survivor.OnCraftedItemPicked(CraftingItemType.RangeWeapon);
        Assert.True(bow.ActiveSelf);
        Assert.False(PlayerBehaviour.MeleeWeapon.SceneObject.ActiveSelf);
        // Two seconds are 120 frames at sixty per second, so the checks at 118 and 122 frames
        // bracket the moment with two frames to spare on each side.
        Frames(118);
        Assert.True(bow.ActiveSelf);
        Frames(4);
        Assert.False(bow.ActiveSelf);
        // The hand ends up empty and does not go back to the axe it held before the bow.
        Assert.Equal(HandItem.None, PlayerBehaviour.CurrentHandItem);
    }
}
