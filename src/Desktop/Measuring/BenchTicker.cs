using Islewake.Engine;
using Islewake.Engine.UI;

namespace Islewake.Desktop.Measuring;

/// <summary>Changes UI every frame on the bench stage (a counter and a radial fill), the way a HUD does, without allocating.</summary>
internal sealed class BenchTicker : Component
{
    private readonly char[] _buffer = new char[16];

    public Text? Label { get; set; }
    public Image? Fill { get; set; }

    protected internal override void Update()
    {
        if (Label != null && Time.FrameCount.TryFormat(_buffer, out int n)) Label.SetText(_buffer, 0, n);
        if (Fill != null) Fill.FillAmount = Time.FrameCount % 120 / 120f;
    }
}
