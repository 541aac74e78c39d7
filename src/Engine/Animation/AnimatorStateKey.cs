namespace Islewake.Engine.Animation;

/// <summary>
/// Where an animator's layer states sit in its world's store (see <see cref="Animator.StateKey"/>):
/// the first layer's place, the number of layers, and the animator it was taken from.
/// </summary>
public readonly record struct AnimatorStateKey(int At, int Layers, int Owner);
