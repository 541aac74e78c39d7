using System.Globalization;

namespace Quillfen;

/// <summary>Counts frames per second from the real frame time and offers it to the developer overlay.</summary>
public class FPSCounter : Component, IDeveloperOverlayItem
{
    public int fps;

    private int _shownFps = -1;
    private string _text = "00";

    protected override void OnEnable() => DeveloperOverlay.Add(this);

    protected override void OnDisable() => DeveloperOverlay.Remove(this);

    protected override void Update()
    {
        float frame = Time.UnscaledDeltaTime;
        if (frame > 0f) fps = (int)(1f / frame);
    }

    public string Text
    {
        get
        {
            // The label changes a few times a second at most; format only then.
            if (fps != _shownFps)
            {
                _shownFps = fps;
                _text = fps.ToString("00", CultureInfo.InvariantCulture);
            }
            return _text;
        }
    }

    public Vector4 ScreenRect => new(Screen.Width - 210, 0, 200, 20);
}
