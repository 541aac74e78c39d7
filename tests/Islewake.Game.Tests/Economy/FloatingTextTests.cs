using Islewake.Game.Tests.Core;
using Islewake.Engine.Assets;
using Islewake.Engine.UI;
using Quillfen;

namespace Islewake.Game.Tests.Economy;

public sealed class FloatingTextTests : EconomyTest
{
    private static FloatingTextStyle Style(string name, bool mirror = false) => new()
    {
        name = name,
        duration = 0.4f,
        maxX = 100f,
        maxY = new DuoFloat(50f, 50f),
        maxScale = 2f,
        shouldMirror = mirror,
        xDoubleCurve = new DoubleCurve(AnimationCurve.Linear(0f, 0f, 1f, 1f), AnimationCurve.Linear(0f, 0f, 1f, 1f)),
        yCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f),
        scaleCurve = AnimationCurve.Linear(0f, 1f, 1f, 0.5f),
    };

    private static void Init(params FloatingTextStyle[] styles)
    {
        var manager = DataAsset.Create<FloatingTextManager>("Texts");
        manager.floatingTextTypes = styles.ToList();
        manager.Init();
    }

    private static FloatingTextBehavior[] Active() =>
        FloatingTextManager.TextPool!.MultiPooledObjects.SelectMany(l => l).Where(o => o.ActiveSelf).Select(o => o.GetComponent<FloatingTextBehavior>()!).ToArray();

    [Fact]
    public void Styles_are_found_by_name_and_a_text_floats_for_its_duration_then_goes_back()
    {
        Init(Style("Damage"), Style("Wood"));
        Assert.Equal(1, FloatingTextManager.GetHash("Wood"));
        Assert.Equal(-1, FloatingTextManager.GetHash("Nothing"));
        Assert.Equal(FloatingTextManager.POOL_NAME, FloatingTextManager.TextPool!.Name);
        Assert.Equal(50, FloatingTextManager.TextPool.MultiPoolPrefabByIndex(0).weight);

        FloatingTextManager.FlyText(1, 37, new Vector3(1f, 2f, 3f));
        var text = Assert.Single(Active());
        Assert.Equal("Wood", text.Name);
        Assert.Equal("37", text.text!.Content);
        Assert.Equal(new Vector3(1f, 2f, 3f), text.Transform.Position);
        Assert.Equal(Vector3.Zero, text.rectTransform!.LocalScale); // waits one frame at scale zero

        Frames(2, 0.1f); // progress 0.5
        Assert.Equal(new Vector2(50f, 25f), text.rectTransform.AnchoredPosition);
        Assert.Equal(new Vector3(1.5f), text.rectTransform.LocalScale);
        Frames(2, 0.1f); // progress 1: the last values are applied, then it goes back
        Assert.Equal(new Vector2(100f, 50f), text.rectTransform.AnchoredPosition);
        Assert.Equal(new Vector3(1f), text.rectTransform.LocalScale);
        Assert.False(text.SceneObject.ActiveSelf);
    }

    [Fact]
    public void More_texts_than_the_pool_holds_all_show_and_unmirrored_ones_drift_the_same_way()
    {
        Init(Style("Zombie Damage"), Style("Mirrored", mirror: true));
        for (int i = 0; i < 8; i++) FloatingTextManager.FlyText(0, "hit", Vector3.Zero);
        Assert.Equal(8, Active().Length);
        Frames(3, 0.1f);
        Assert.All(Active(), t => Assert.True(t.rectTransform!.AnchoredPosition.X > 0f));

        Runtime.VisualRandom = new FixedSource(0.9f, 0.1f); // blend, then the side: the first int draw of 0..2 gives -1
        FloatingTextManager.FlyText(1, "x", Vector3.Zero);
        var mirrored = Active().Single(t => t.Name == "Mirrored");
        Frames(3, 0.1f);
        Assert.True(mirrored.rectTransform!.AnchoredPosition.X < 0f);
    }

    [Fact]
    public void Without_set_up_texts_are_dropped_quietly()
    {
        FloatingTextManager.FlyText(0, 5, Vector3.Zero);
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void A_following_text_keeps_its_offset_from_its_target()
    {
        Init(Style("Heal"));
        var target = new SceneObject("Target");
        FloatingTextManager.FlyTextFollow(0, "+5", new Vector3(0f, 2f, 0f), target.Transform);
        target.Transform.Position = new Vector3(3f, 0f, 0f);
        Frames(2, 0.1f);
        Assert.Equal(new Vector3(3f, 2f, 0f), Active()[0].Transform.Position);
    }

    private sealed class LateShower : Component
    {
        public bool Fire;
        protected override void LateUpdate()
        {
            if (!Fire) return;
            Fire = false;
            FloatingTextManager.FlyText(0, 9, Vector3.Zero);
        }
    }

    [Fact]
    public void A_text_shown_late_in_a_frame_first_moves_the_next_frame_and_one_switched_off_midway_stays_put_when_back_on()
    {
        Init(Style("Damage"));
        var shower = new SceneObject("Shower").AddComponent<LateShower>();
        shower.Fire = true;
        Frames(1, 0.1f);
        var text = Assert.Single(Active());
        Assert.Equal(Vector3.Zero, text.rectTransform!.LocalScale);
        Frames(1, 0.1f); // progress 0.25
        Assert.Equal(new Vector2(25f, 12.5f), text.rectTransform.AnchoredPosition);

        text.SceneObject.SetActive(false);
        text.SceneObject.SetActive(true);
        Frames(3, 0.1f);
        Assert.Equal(new Vector2(25f, 12.5f), text.rectTransform.AnchoredPosition);
        Assert.True(text.SceneObject.ActiveSelf);
    }
}
