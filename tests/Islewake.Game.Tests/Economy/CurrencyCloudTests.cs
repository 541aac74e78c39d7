/*
 * Tests the burst of currency icons that flies from one rectangle to another, with its text label
 * and arrival callback. The constructor builds a canvas with source, target and label, then wakes
 * a controller that knows one icon kind. The cases call the static SpawnCurrency, step frames and
 * look at the icons under the target, the label and the callback count.
 */
using Islewake.Engine.UI;
using Quillfen;

namespace Islewake.Game.Tests.Economy;

public sealed class CurrencyCloudTests : EconomyTest
{
    private static readonly Template Icon = new("Coin Icon", root =>
    {
        // Pooled objects are made at the scene root: the icon is its own small rectangle.
        root.AddComponent<Image>().Sprite = Sprites.Get("Gold");
    });

    private readonly RectTransform _source;
    private readonly RectTransform _target;
    private readonly Text _label;
    /// <summary>
    /// SpawnCurrency takes the hash of a cloud's name, not the name itself.
    /// </summary>
    private readonly int _coin = CurrencyCloudController.StringToHash("Coin");

    public CurrencyCloudTests()
    {
        var canvas = new SceneObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        _source = Rect(canvas, "Source", new Vector2(-300f, -200f));
        _target = Rect(canvas, "Coins", new Vector2(400f, 300f));
        var labelObject = new SceneObject("Label", new RectTransform());
        labelObject.Transform.SetParent(canvas.Transform, false);
        _label = labelObject.AddComponent<Text>();
        labelObject.SetActive(false);

        // Built as a template, so that the cases are in place when the controller wakes.
        new Template("Cloud", root =>
        {
            var cloud = root.AddComponent<CurrencyCloudController>();
            // The name is given twice on purpose: the first case below expects the duplicate to be
            // logged, while spawning by that name still works.
            cloud.floatingCloudCases = new[]
            {
                new CurrencyCloudController.FloatingCloudCase { name = "Coin", iconPrefab = Icon },
                new CurrencyCloudController.FloatingCloudCase { name = "Coin", iconPrefab = Icon },
            };
            cloud.floatingText = _label;
            cloud.cloudRadius = 50f;
        }).Instantiate();
    }

    private static RectTransform Rect(SceneObject canvas, string name, Vector2 position)
    {
        var obj = new SceneObject(name, new RectTransform());
        obj.Transform.SetParent(canvas.Transform, false);
        var rect = (RectTransform)obj.Transform;
        rect.SizeDelta = new Vector2(80f, 80f);
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>
    /// Icons are parented to the target while they fly, so this counts those still in use; inactive
    /// children are skipped.
    /// </summary>
    private int IconsUnder(RectTransform target) => target.Children.Count(c => c.SceneObject.ActiveSelf && c.SceneObject.GetComponent<Image>() != null);

    [Fact]
    public void Icons_arrive_once_for_the_caller_while_the_target_pulses_even_when_the_game_is_paused()
    {
        Assert.True(Logs.Contains("Cloud Coin already registered!"));
        // With game time stopped, the icons, pulse and label can only finish if they run on
        // unscaled time.
        Time.TimeScale = 0f;
        int arrivals = 0;
        CurrencyCloudController.SpawnCurrency(_coin, _source, _target, 25, "+25", () => arrivals++);
        Assert.Equal(25, IconsUnder(_target));
        Assert.True(_label.SceneObject.ActiveSelf);
        Assert.Equal("+25", _label.Content);

        // The pulse is over by the last frame, so its peak is recorded on the way: the scale must
        // pass 1.05 and end at exactly one.
        float biggest = 1f;
        for (int i = 0; i < 90; i++)
        {
            Frames(1);
            biggest = MathF.Max(biggest, _target.LocalScale.X);
        }
        Assert.Equal(1, arrivals);
        Assert.True(biggest > 1.05f);
        Assert.Equal(Vector3.One, _target.LocalScale);
        Assert.Equal(0, IconsUnder(_target));
        Assert.False(_label.SceneObject.ActiveSelf);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void No_icons_means_no_arrival_but_the_text_still_pops_and_no_text_means_no_label()
    {
        int arrivals = 0;
        CurrencyCloudController.SpawnCurrency(_coin, _source, _target, 0, "+5", () => arrivals++);
        Assert.True(_label.SceneObject.ActiveSelf);
        // This wait also lets the first label disappear, so the check after the next call shows
        // that empty text does not bring it up.
        Frames(90);
        Assert.Equal(0, arrivals);

        CurrencyCloudController.SpawnCurrency(_coin, _source, _target, 3, "", () => arrivals++);
        Assert.False(_label.SceneObject.ActiveSelf);
        Frames(90);
        // Three icons give one arrival, since the callback belongs to the call and not to the
        // icon.
        Assert.Equal(1, arrivals);
    }

    [Fact]
    public void A_second_call_takes_the_first_calls_icons_back_before_it_bursts()
    {
        int first = 0, second = 0;
        CurrencyCloudController.SpawnCurrency(_coin, _source, _target, 8, "+8", () => first++);
        // Ten frames leave the first burst still in flight when the second starts. Its 8 icons are
        // taken back, so the target holds 5 and not 13, and the first callback is dropped for
        // good.
        Frames(10);
        CurrencyCloudController.SpawnCurrency(_coin, _source, _target, 5, "+5", () => second++);
        Assert.Equal(5, IconsUnder(_target));
        Frames(90);
        Assert.Equal(0, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void An_unknown_cloud_logs_and_plays_nothing()
    {
        int arrivals = 0;
        // No cloud is registered under this number, so the call logs it and leaves label and
        // callback alone.
        CurrencyCloudController.SpawnCurrency(12345, _source, _target, 5, "+5", () => arrivals++);
        Assert.True(Logs.Contains("Cloud with hash 12345 isn't registered!"));
        Assert.False(_label.SceneObject.ActiveSelf);
        Frames(60);
        Assert.Equal(0, arrivals);
    }
}
