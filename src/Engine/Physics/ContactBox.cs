using System.Numerics;

namespace Islewake.Engine.Physics;

/// <summary>A collider's world box and trigger flag as the contact search reads them.</summary>
internal readonly struct ContactBox(Vector3 min, Vector3 max, bool trigger)
{
    public readonly Vector3 Min = min, Max = max;
    public readonly bool Trigger = trigger;

    public bool Overlaps(in ContactBox o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y;
}
