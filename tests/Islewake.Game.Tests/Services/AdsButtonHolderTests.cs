/*
 * Checks how AdsButtonHolder dresses an ad button for an offer that is available, unavailable or
 * at its top level, and how it passes on text and visibility. Holder builds fresh widgets for each
 * test case, so only the two sprites are shared.
 */
using Islewake.Engine.UI;
using Quillfen;

namespace Islewake.Game.Tests.Services;

public sealed class AdsButtonHolderTests : ServicesTest
{
    /// <summary>
    /// One pair serves both background and icon; Assert.Same tells which of the two was set.
    /// </summary>
    private static readonly Sprite On = Sprites.Get("Play");
    private static readonly Sprite Off = Sprites.Get("Lock");

    private static T Widget<T>(string name, Transform? parent = null) where T : Component, new()
    {
        var rect = new RectTransform();
        var o = new SceneObject(name, rect);
        if (parent != null) rect.SetParent(parent, false);
        return o.AddComponent<T>();
    }

    private static AdsButtonHolder Holder()
    {
        var button = Widget<Button>("Ads Button");
        return new AdsButtonHolder
        {
            button = button,
            backgroundImage = button.SceneObject.AddComponent<Image>(),
            iconImage = Widget<Image>("Icon", button.Transform),
            text = Widget<Text>("Label", button.Transform),
            backgroundActiveSprite = On,
            backgroundUnactiveSprite = Off,
            iconActiveSprite = On,
            iconUnactiveSprite = Off,
            activeAdsColorText = Color.White,
            disabledAdsColorText = Color.Hex("#777777"),
        };
    }

    /// <summary>
    /// When state is false, size and offset depend on maxLevel: a plain unavailable button shrinks
    /// to 40 and 25, one at the top level keeps the 45 and 34 of an available one, yet stays
    /// disabled.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, 45f, 34f)]
    [InlineData(false, false, false, 40f, 25f)]
    [InlineData(false, true, false, 45f, 34f)]
    public void The_button_shows_whether_a_video_can_be_watched(bool state, bool maxLevel, bool interactable, float fontSize, float iconX)
    {
        var holder = Holder();
        // The 7 shows that SetState moves the icon along x only.
        holder.iconImage!.RectTransform!.AnchoredPosition = new Vector2(0f, 7f);
        holder.SetState(state, maxLevel);

        Assert.Equal(interactable, holder.Button!.Interactable);
        Assert.Same(state ? On : Off, holder.backgroundImage!.Sprite);
        Assert.Same(state ? On : Off, holder.iconImage.Sprite);
        Assert.Equal(state ? holder.activeAdsColorText : holder.disabledAdsColorText, holder.Text!.Color);
        Assert.Equal(fontSize, holder.Text.FontSize);
        Assert.Equal(new Vector2(iconX, 7f), holder.iconImage.RectTransform.AnchoredPosition);
    }

    /// <summary>
    /// Both SetText forms write to the same label. Disable switches off the button's whole object,
    /// where SetState only changes Interactable.
    /// </summary>
    [Fact]
    public void Text_and_visibility_follow_the_calls()
    {
        var holder = Holder();
        holder.SetText("FREE");
        Assert.Equal("FREE", holder.Text!.Content);
        holder.SetText("00:59".ToCharArray());
        Assert.Equal("00:59", holder.Text.Content);
        holder.Disable();
        Assert.False(holder.Button!.SceneObject.ActiveSelf);
        holder.Enable();
        Assert.True(holder.Button.SceneObject.ActiveSelf);
    }
}
