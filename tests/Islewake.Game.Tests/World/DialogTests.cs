/*
 * These tests check the dialog bubble in its modes: cost, notification, checklist, single item and
 * custom panel. Each takes a bubble from the shared pool, initialises it for one mode, then plays
 * the part of the detector by calling the close and far methods itself. Animations advance only
 * while the test lets time pass, so an assertion straight after a call checks an immediate effect
 * and one after a wait checks a finished or half-finished animation. Initialisation must come
 * first, and going back to the pool undoes it.
 */
using Islewake.Engine.UI;
using Quillfen;
using Islewake.Game.Tests.Flow;

namespace Islewake.Game.Tests.World;

[Collection(FlowTest.Collection)]
public class DialogTests : WorldTest
{
    private static DialogBehaviour Bubble(Vector3 position = default) =>
        PoolManager.GetPoolByName(DialogBehaviour.POOL_NAME)!.GetPooledObject(position)!.GetComponent<DialogBehaviour>()!;

    /// <summary>
    /// The back image carries the pop animation, so its X scale tells how far the bubble has
    /// unfolded.
    /// </summary>
    private static float Scale(DialogBehaviour d) => d.backImage!.Transform.LocalScale.X;

    /// <summary>
    /// Read through CurrentCanvasGroup because a checklist swaps groups between its preview and its
    /// open list.
    /// </summary>
    private static float Alpha(DialogBehaviour d) => d.CurrentCanvasGroup!.Alpha;

    [Fact]
    public void A_cost_bubble_pops_in_when_the_survivor_comes_and_folds_away_when_it_goes()
    {
        var bubble = Bubble();
        bubble.Init(DialogBehaviour.DialogMode.Cost_Repair_Locked);
        Assert.Equal(0f, Scale(bubble));
        bubble.OnCloseToPlayer();
        // The bubble grows to 1.2 over 0.2 s, so halfway it is near 0.6. It settles to 1 by 0.25
        // s, and only then do the contents fade in, reaching full alpha by 0.4 s.
        Seconds(0.1f);
        Assert.InRange(Scale(bubble), 0.5f, 0.7f);
        Seconds(0.1f);
        Assert.Equal(1.2f, Scale(bubble), 2);
        Seconds(0.05f);
        Assert.Equal(1f, Scale(bubble), 2);
        Assert.InRange(Alpha(bubble), 0f, 0.2f);
        Seconds(0.15f);
        Assert.Equal(1f, Alpha(bubble), 2);
        Assert.True(bubble.IsDisplayed);

        // Folding runs the other way round: the contents fade out first, while the bubble keeps
        // its full size.
        bubble.OnFarFromPlayer();
        Seconds(0.2f);
        Assert.Equal(0f, Alpha(bubble), 2);
        Assert.Equal(1f, Scale(bubble), 2);
        // Then a pop to 1.2 and down to nothing within 0.2 s.
        float largest = 0f;
        // The peak falls between the start and end of the fold, so it is sampled frame by frame; a
        // check after the wait would see only 0.
        for (int frame = 0; frame < 12; frame++)
        {
            Frames(1);
            largest = MathF.Max(largest, Scale(bubble));
        }
        Assert.InRange(largest, 1.1f, 1.2001f);
        Assert.Equal(0f, Scale(bubble), 2);
    }

    [Fact]
    public void Always_display_keeps_a_shown_bubble_until_a_fresh_init_clears_it()
    {
        var bubble = Bubble();
        bubble.Init(DialogBehaviour.DialogMode.Cost_Repair_Locked);
        // Must be set after Init, since Init clears the flag.
        bubble.AlwaysDisplay = true;
        bubble.OnCloseToPlayer();
        Seconds(0.5f);
        bubble.OnFarFromPlayer();
        Seconds(0.5f);
        Assert.Equal(1f, Scale(bubble), 2);
        Assert.True(bubble.IsDisplayed);
        bubble.Init(DialogBehaviour.DialogMode.Cost_Repair_Locked);
        Assert.False(bubble.AlwaysDisplay);
    }

    [Fact]
    public void A_notification_shows_wherever_the_survivor_is_and_goes_at_once_when_switched_off()
    {
        var bubble = Bubble();
        bubble.Init(DialogBehaviour.DialogMode.Notification);
        bubble.OnCloseToPlayer(); // not allowed yet: ignored
        Seconds(0.5f);
        Assert.Equal(0f, Scale(bubble));

        // Allowing the notification shows it without another call from the detector. While it
        // stays allowed, leaving folds it and coming back shows it again.
        bubble.UpdateNotificationState(true);
        Seconds(0.5f);
        Assert.Equal(1f, Scale(bubble), 2);
        Assert.Equal(1f, bubble.highlightParticle!.Transform.LocalScale.X);
        bubble.OnFarFromPlayer();
        Seconds(0.5f);
        Assert.Equal(0f, Scale(bubble), 2);
        bubble.OnCloseToPlayer();
        Seconds(0.5f);
        Assert.Equal(1f, Scale(bubble), 2);

        // No time passes before the next checks: switching off skips the folding animation and
        // drops scale and alpha to 0 at once.
        bubble.UpdateNotificationState(false);
        Assert.Equal(0f, Scale(bubble));
        Assert.Equal(0f, Alpha(bubble));
        Assert.False(bubble.highlightParticle.ActiveSelf);
    }

    [Fact]
    public void The_checklist_opens_inside_the_show_distance_closes_beyond_its_margin_and_sizes_to_its_rows()
    {
        var bubble = Bubble(new Vector3(0f, 0f, 0f));
        var survivor = Survivor(new Vector3(10f, 0f, 0f));
        bubble.InitChecklistMode(Sprites.Get("Gear"));
        var icon = Sprites.Get("Log");
        var tasks = Enumerable.Range(1, 4).Select(i => (DialogTaskData?)new DialogTaskData(icon, i) { TextData = i + "/4" }).ToList();
        bubble.UpdateChecklistData(tasks, "0/4");
        Assert.Equal(4, bubble.TasksBehList.Count);
        Assert.Equal(new Vector2(170f, 235f), bubble.OpenChecklistSize);
        Assert.Equal("0/4", bubble.checkListPreviewText!.Content);
        // Rows keep the order of the task list, so index 2 holds the third task.
        Assert.Equal("3/4", bubble.TasksBehList[2]!.taskText!.Content);

        // In checklist mode this call does not open the bubble by itself; from here on the squared
        // distance to the survivor decides.
        bubble.OnCloseToPlayer();
        survivor.SceneObject.Transform.Position = new Vector3(2.7f, 0f, 0f); // 7.29: not yet inside 7
        Seconds(1f);
        Assert.False(bubble.IsDisplayed);
        survivor.SceneObject.Transform.Position = new Vector3(2.6f, 0f, 0f); // 6.76
        Seconds(0.55f);
        Assert.True(bubble.IsDisplayed);
        // IsDisplayed turns true before the growth to the list size is over, so the size is read
        // after a further wait.
        Seconds(0.5f);
        Assert.Equal(new Vector2(170f, 235f), bubble.backImage!.RectTransform!.SizeDelta);
        Assert.Same(bubble.checkListCanvasGroup, bubble.CurrentCanvasGroup);

        survivor.SceneObject.Transform.Position = new Vector3(2.7f, 0f, 0f); // 7.29: inside the 7.49 margin, stays open
        Seconds(1f);
        Assert.True(bubble.IsDisplayed);
        // The survivor moves only after this call, so the last check has to read the position
        // later than the call itself.
        bubble.OnFarFromPlayer();                                 // leaves the detector: one last check
        survivor.SceneObject.Transform.Position = new Vector3(2.8f, 0f, 0f); // 7.84
        Seconds(0.6f);
        Assert.False(bubble.IsDisplayed);
        Seconds(1f);
        Assert.Equal(bubble.backImageDefaultSize, bubble.backImage.RectTransform.SizeDelta);
        Assert.Same(bubble.checkListPreviewCanvasGroup, bubble.CurrentCanvasGroup);
    }

    [Fact]
    public void Refilling_a_checklist_keeps_its_rows_and_another_count_takes_new_ones()
    {
        var bubble = Bubble();
        bubble.InitChecklistMode(null);
        var icon = Sprites.Get("Log");
        bubble.UpdateChecklistData(new List<DialogTaskData?> { new(icon, 1), new(icon, 2) }, "a");
        // Copied, so that the comparison still holds the old rows if the bubble changes its own
        // list.
        var rows = bubble.TasksBehList.ToList();
        bubble.UpdateChecklistData(new List<DialogTaskData?> { new(icon, 3), new(icon, 4) }, "b");
        Assert.Equal(rows, bubble.TasksBehList);
        bubble.UpdateChecklistData(new List<DialogTaskData?> { new(icon, 5) }, "c");
        Assert.Single(bubble.TasksBehList);
        // Counts active rows in the whole task pool: the two old rows must have gone back, leaving
        // the single new one.
        Assert.Single(PoolManager.GetPoolByName(DialogBehaviour.TASKS_POOL_NAME)!.PooledObjects, o => o.ActiveSelf);
    }

    [Fact]
    public void Costs_are_plain_whole_numbers_with_the_day_counted_from_the_islands_first_day()
    {
        // Static state shared by the game: the day shown is this value plus the requirement's
        // level, so 5 + 2 gives DAY 7.
        IslandSave.dayWhenEnteredIsland = 5;
        var bubble = Bubble();
        bubble.Init(DialogBehaviour.DialogMode.Cost_Repair_Locked);
        bubble.UpdateCostRequirements(new UnlockRequirement(1500, Resource.Gold, 2), 1500);
        Assert.Equal("1500", bubble.costText!.Content);
        Assert.Equal("DAY 7", bubble.lockedText!.Content);
        Assert.Equal(7, bubble.RequiredLevel);
        Assert.Same(Sprites.Get("Gold"), bubble.currencyImage!.Sprite);
        Assert.Equal(Resource.Gold, bubble.Resource);
        Assert.False(bubble.lockedImageObject!.ActiveSelf);
        Assert.True(bubble.costText.SceneObject.ActiveSelf);
        bubble.UpdateCostRequirements(new UnlockRequirement(3, Resource.Bone, 0), 3);
        Assert.Same(Sprites.Get("Bone"), bubble.currencyImage.Sprite);
    }

    [Fact]
    public void Single_item_and_custom_panels_show_at_once_with_their_texts()
    {
        var item = Bubble();
        item.InitSingleItemMode(new DialogTaskData(Sprites.Get("Gear"), 3));
        Assert.Equal("x3", item.itemsAmountText!.Content);
        // No time has passed since initialisation, so the panel must be at full scale without a
        // pop or a call from the detector.
        Assert.Equal(1f, Scale(item));
        Assert.True(item.singleItemPanel!.ActiveSelf);

        var custom = Bubble();
        custom.Init(DialogBehaviour.DialogMode.Custom);
        custom.ReinitCustomDialog(new Vector2(160f, 100f));
        custom.UpdateCustomPanel(Resource.Log, "12/30");
        Assert.Equal("12/30", custom.customText!.Content);
        Assert.Equal(new Vector2(160f, 100f), custom.backImage!.RectTransform!.SizeDelta);
        Assert.Equal(8f, custom.backImage.PixelsPerUnitMultiplier);
    }

    [Fact]
    public void A_shown_cost_bubble_is_drawn_over_its_place_facing_the_camera()
    {
        // The MainCamera tag makes this camera available as Camera.Main, which the projection
        // below depends on.
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Islewake.Engine.Rendering.Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 15f, -10f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        var bubble = Bubble(new Vector3(0f, 1f, 0f));
        bubble.Init(DialogBehaviour.DialogMode.Cost_Repair_Locked);
        bubble.UpdateCostRequirements(new UnlockRequirement(50, Resource.Log, 0), 42);
        bubble.OnCloseToPlayer();
        Seconds(0.5f);

        var list = new UIRenderList();
        list.Build(Runtime);
        var commands = list.Commands.ToArray();
        // Effect draws of the same text are left out, so that exactly one command remains to be
        // found.
        var text = Assert.Single(commands, c => c.Graphic == bubble.costText && !c.IsEffect);
        Assert.True(text.WorldSpace);
        var icon = Assert.Single(commands, c => c.Graphic == bubble.currencyImage);
        var anchor = Islewake.Engine.Rendering.Camera.Main!.WorldToScreenPoint(bubble.Transform.Position);
        var middle = (icon.BottomLeft + icon.TopRight) / 2f;
        Assert.InRange(MathF.Abs(middle.X - anchor.X), 0f, 120f);
        // The draw list and the camera count Y in opposite directions, so the icon's middle is
        // flipped with the screen height before the two are compared.
        Assert.InRange(list.ScreenHeight - middle.Y - anchor.Y, -20f, 160f); // just above its place
    }

    [Fact]
    public void A_bubble_given_back_to_its_pool_forgets_its_mode_and_refuses_to_animate_until_initialised()
    {
        var bubble = Bubble();
        bubble.Init(DialogBehaviour.DialogMode.Cost_Repair_Locked);
        // Switching the object off clears the initialised state, and switching it on again does
        // not bring it back. The later call then logs one error and leaves the scale at 0 instead
        // of throwing.
        bubble.SceneObject.SetActive(false);
        Assert.False(bubble.IsInited);
        bubble.SceneObject.SetActive(true);
        bubble.OnCloseToPlayer();
        Assert.Equal("Call Init method on dialog, before using it.", Assert.Single(Errors));
        Assert.Equal(0f, Scale(bubble));
    }
}
