using Islewake.Engine.Animation;

namespace Quillfen.Content;

/// <summary>Pulls the bow's string back during its draw and lets it snap straight at the shot.</summary>
public sealed class BowStringPoser : Component
{
    private static readonly int Fire = Animator.StringToHash("Fire");

    public Animator? animator;
    public LineRenderer? stringLine;

    protected override void LateUpdate()
    {
        if (animator == null || stringLine == null || stringLine.PositionCount < 3) return;
        var info = animator.GetCurrentStateInfo(0);
        float pull = 0f;
        if (info.NameHash == Fire)
        {
            float t = Mathf.Clamp01(info.NormalizedTime);
            pull = t < 0.75f ? t / 0.75f : 0f;
        }
        stringLine.SetPosition(1, new Vector3(0f, 0f, -0.02f - 0.28f * pull));
    }
}
