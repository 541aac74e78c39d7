/*
 * LateUpdate measures the main camera into one reused CameraCorners, and Text formats those bounds
 * when the overlay canvas reads it, while the component is enabled and so listed.
 */
using System.Globalization;

namespace Quillfen;

/// <summary>Shows the main camera's visible bounds at a depth on the developer overlay.</summary>
public class CameraCornersOverlay : Component, IDeveloperOverlayItem
{
    public float depth = 10f;

    private CameraCorners? _corners;
    private bool _visible;
    /// <summary>
    /// NaN equals nothing, so the first read of Text always formats.
    /// </summary>
    private Vector4 _shown = new(float.NaN);
    private string _text = "";

    /// <summary>
    /// Null while there is no main camera, though the last measurement is kept for reuse.
    /// </summary>
    public CameraCorners? Corners => _visible ? _corners : null;

    protected override void OnEnable() => DeveloperOverlay.Add(this);

    protected override void OnDisable() => DeveloperOverlay.Remove(this);

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        _visible = camera != null;
        if (camera == null) return;
        if (_corners == null) _corners = new CameraCorners(camera, depth);
        else _corners.Measure(camera, depth);
    }

    public string Text
    {
        get
        {
            if (!_visible || _corners == null) return "";
            var now = new Vector4(_corners.Left, _corners.Right, _corners.Bottom, _corners.Top);
            if (now != _shown)
            {
                _shown = now;
                _text = string.Create(CultureInfo.InvariantCulture, $"L {now.X:0.0}  R {now.Y:0.0}  B {now.Z:0.0}  T {now.W:0.0}");
            }
            return _text;
        }
    }

    /// <summary>
    /// Ends 10 pixels short of the right edge and starts at y 20, just under the FPSCounter line,
    /// which covers 0 to 20.
    /// </summary>
    public Vector4 ScreenRect => new(Screen.Width - 410, 20, 400, 20);
}
