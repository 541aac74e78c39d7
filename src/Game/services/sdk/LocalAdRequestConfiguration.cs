namespace Quillfen;

/// <summary>What every request of the local network is made under.</summary>
public sealed class LocalAdRequestConfiguration
{
    public enum ChildDirectedTreatment
    {
        Unspecified = -1,
        False = 0,
        True = 1,
    }

    public ChildDirectedTreatment TagForChildDirectedTreatment { get; set; } = ChildDirectedTreatment.Unspecified;

    public IReadOnlyList<string> TestDeviceIds { get; set; } = Array.Empty<string>();
}
