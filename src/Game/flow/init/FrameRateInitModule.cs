/*
 * Start-up step that sets the device's target frame rate, either to its refresh rate or to the
 * chosen default.
 */
namespace Quillfen;

[RegisterModule("Core/Frame Rate Manager")]
public sealed class FrameRateInitModule : InitModule
{
    /// <summary>
    /// Each value is the rate itself, because CreateComponent casts it to int: Rate90 gives a
    /// target of 90.
    /// </summary>
    public enum AllowedFrameRates
    {
        Rate30 = 30,
        Rate60 = 60,
        Rate90 = 90,
        Rate120 = 120,
    }

    public bool setFrameRateAutomatically;
    public AllowedFrameRates defaultFrameRate = AllowedFrameRates.Rate60;

    public FrameRateInitModule() { moduleName = "Frame Rate Manager"; }

    public override void CreateComponent(Initialiser initialiser)
    {
        var device = Runtime.Require().Device;
        device.TargetFrameRate = setFrameRateAutomatically ? device.RefreshRate : (int)defaultFrameRate;
    }
}
