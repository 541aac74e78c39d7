namespace Quillfen.Content;

/// <summary>The camp turret's shot: how far it sees, how often and how hard it fires. Read by <see cref="TurretContent"/>.</summary>
/// <remarks>Kept in code: the turret's model, its body on the turret layer and where the arrow sits in its barrel.</remarks>
public sealed class TurretContentSettings : ContentSettings
{
    /// <summary>The turret's range, in units: the radius of its range trigger and of its range test.</summary>
    [MinValue(1f), MaxValue(50f)] public float shootingDistance;

    /// <summary>Seconds between shots; the next arrow shows in the barrel after half of it.</summary>
    [MinValue(0.05f), MaxValue(60f)] public float reloadTime;

    /// <summary>Damage of one shot.</summary>
    [MinValue(0f), MaxValue(10000f)] public float damage;

    /// <summary>Speed of its arrows, in units a second.</summary>
    [MinValue(1f), MaxValue(200f)] public float projectileSpeed;
}
