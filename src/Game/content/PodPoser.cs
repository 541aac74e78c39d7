using Islewake.Engine.Animation;

namespace Quillfen.Content;

/// <summary>Drops a pod's model onto its point as it falls in, and lets its seam pulse while it stands.</summary>
public sealed class PodPoser : Component
{
    private static readonly int FallIn = Animator.StringToHash(EnemyAnimations.FallInState);
    public const float FallHeight = 8f;

    public Animator? animator;
    public Transform? body;
    public Transform? seam;

    protected override void LateUpdate()
    {
        var a = animator;
        if (a == null || body == null) return;
        var info = a.GetCurrentStateInfo(0);
        float n = Mathf.Clamp01(info.NormalizedTime);
        float drop = info.NameHash == FallIn ? FallHeight * (1f - n) * (1f - n) : 0f;
        body.LocalPosition = new Vector3(0f, drop, 0f);
        if (seam != null)
        {
            float pulse = 1f + 0.06f * MathF.Sin(Time.TimeSinceStart * 4f);
            seam.LocalScale = new Vector3(pulse, 1f, pulse);
        }
    }
}
