using Islewake.Engine.UI;

namespace Quillfen.Content;

/// <summary>
/// The floating joystick's widget: an invisible touch area over the lower part of the screen,
/// the base ring and the knob, resting low on the left.
/// </summary>
public static class JoystickWidget
{
    /// <summary>Radius of the base in canvas units.</summary>
    public const float BaseSize = 260f;

    public const float HandleSize = 120f;

    /// <summary>Builds the stick under a canvas rectangle and returns it.</summary>
    public static FloatingJoystick Build(RectTransform parent)
    {
        var areaRect = new RectTransform();
        var area = new SceneObject("Floating Joystick", areaRect);
        areaRect.SetParent(parent, false);
        // The lower two thirds of the screen take touches; the HUD's buttons lie above it.
        areaRect.Set(Vector2.Zero, new Vector2(1f, 0.66f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var touch = area.AddComponent<Image>();
        touch.Color = new Color(1f, 1f, 1f, 0f);

        var backRect = new RectTransform();
        var back = new SceneObject("Background", backRect);
        backRect.SetParent(areaRect, false);
        backRect.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(320f, 260f), new Vector2(BaseSize, BaseSize));
        var backImage = back.AddComponent<Image>();
        backImage.Sprite = Sprites.Find("Ring");
        backImage.RaycastTarget = false;

        var knobRect = new RectTransform();
        var knob = new SceneObject("Handle", knobRect);
        knobRect.SetParent(backRect, false);
        knobRect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(HandleSize, HandleSize));
        var knobImage = knob.AddComponent<Image>();
        knobImage.Sprite = Sprites.Find("Circle");
        knobImage.RaycastTarget = false;

        var stick = area.AddComponent<FloatingJoystick>();
        stick.backgroundImage = backImage;
        stick.handleImage = knobImage;
        stick.backgroundActiveColor = new Color(1f, 1f, 1f, 0.85f);
        stick.backgroundDisableColor = new Color(1f, 1f, 1f, 0.35f);
        stick.handleActiveColor = Color.Hex("#FFB900");
        stick.handleDisableColor = new Color(1f, 1f, 1f, 0.45f);
        return stick;
    }
}
