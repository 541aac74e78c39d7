namespace Quillfen;

/// <summary>
/// How the air boat leaves the first island and how the camera watches it go: the boat lifts off
/// and flies out to sea while the camera rides along behind it, pulling back, so the boat stays in
/// the picture and grows smaller.
/// </summary>
[Serializable]
public class AirBoatLeavingSettings : DataAsset
{
    /// <summary>Seconds from the button to the loading screen.</summary>
    [MinValue(0.5f)] public float duration = 5f;

    /// <summary>How high the boat lifts off, and the share of the departure the lift takes.</summary>
    [MinValue(0f)] public float riseHeight = 6f;
    [MinValue(0.05f), MaxValue(1f)] public float riseShare = 0.4f;

    /// <summary>How far the boat flies (along the world's z, out past the island's far shore).</summary>
    [MinValue(0f)] public float flightDistance = 60f;

    /// <summary>
    /// Where the camera rig watches the boat from (above and behind it): first from the start
    /// offset, then easing out to the end offset as the boat flies off, its height measured from
    /// the ground, so the lift-off shows and the boat grows smaller without leaving the picture.
    /// </summary>
    public Vector3 cameraStartOffset = new(0f, 14f, -11f);
    public Vector3 cameraEndOffset = new(0f, 20f, -17f);
}
