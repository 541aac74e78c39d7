using Islewake.Engine.UI;

namespace Quillfen.Content;

/// <summary>The floating joystick's widget: an invisible touch area over the lower part of the screen.</summary>
public static class JoystickWidget
{
    /// <summary>Builds the stick under a canvas rectangle and returns it.</summary>
    public static FloatingJoystick Build(RectTransform parent)
    {
        var areaRect = new RectTransform();
        var area = new SceneObject("Floating Joystick", areaRect);
        areaRect.SetParent(parent, false);
        areaRect.Set(Vector2.Zero, new Vector2(1f, 0.66f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        area.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        return area.AddComponent<FloatingJoystick>();
    }
}
