using System.Numerics;
using System.Runtime.CompilerServices;

namespace Islewake.Engine.Physics;

/// <summary>A collider's world box, trigger flag and layer as the contact search reads them.</summary>
internal readonly struct ContactBox(Vector3 min, Vector3 max, bool trigger, int layer = 0)
{
    public readonly Vector3 Min = min, Max = max;
    public readonly bool Trigger = trigger;
    public readonly int Layer = layer & 31;

    /// <summary>The box's class in the contact search: layer * 2, plus 1 for a trigger.</summary>
    public int Class => Layer * 2 + (Trigger ? 1 : 0);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Overlaps(Vector3 min, Vector3 max) =>
        Min.X <= max.X && Max.X >= min.X && Min.Z <= max.Z && Max.Z >= min.Z && Min.Y <= max.Y && Max.Y >= min.Y;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Overlaps(in ContactBox o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y;
}
