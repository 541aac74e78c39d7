using Islewake.Engine.Audio;

/// <summary>A projectile kind: the template its pool makes. Its distance and hit sound are data only.</summary>
public class Projectile : DataAsset
{
    public float distance;
    public Template? prefab;
    [NotData] public AudioClip? hitAudio;

    public float Distance => distance;
    public Template? Prefab => prefab;
    public AudioClip? HitAudio => hitAudio;
}
