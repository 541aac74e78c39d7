using Islewake.Engine.Animation;

namespace Quillfen.Content;

/// <summary>
/// The seven joints every walking figure is posed by (hips, torso, head, two arms, two legs) and the
/// animator whose state picks the pose; each figure's poser turns them in its own way.
/// </summary>
public abstract class LimbRigPoser : Component
{
    public Animator? animator;
    public Transform? hips;
    public Transform? torso;
    public Transform? head;
    public Transform? leftArm;
    public Transform? rightArm;
    public Transform? leftLeg;
    public Transform? rightLeg;

    /// <summary>Hands the poser its animator and joints, as the figure's builder made them.</summary>
    public void Bind(Animator animator, Transform hips, Transform torso, Transform head,
        Transform leftArm, Transform rightArm, Transform leftLeg, Transform rightLeg)
    {
        this.animator = animator;
        this.hips = hips;
        this.torso = torso;
        this.head = head;
        this.leftArm = leftArm;
        this.rightArm = rightArm;
        this.leftLeg = leftLeg;
        this.rightLeg = rightLeg;
    }
}
