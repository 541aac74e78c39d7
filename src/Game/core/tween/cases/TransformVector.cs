namespace Quillfen;

/// <summary>The vector properties of a transform that the transform tweens drive.</summary>
internal enum TransformVector
{
    Position,
    LocalPosition,
    LocalScale,
    EulerAngles,
    LocalEulerAngles,
}
