using System.Numerics;

namespace Islewake.Engine.Physics;

/// <summary>A collider's world box, trigger flag and layer as the contact search reads them.</summary>
internal readonly struct ContactBox(Vector3 min, Vector3 max, bool trigger, int layer = 0)
{
    public readonly Vector3 Min = min, Max = max;
    public readonly bool Trigger = trigger;
    public readonly int Layer = layer & 31;

    public bool Overlaps(in ContactBox o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y;
}
