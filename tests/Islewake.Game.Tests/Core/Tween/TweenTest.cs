using Quillfen;

namespace Islewake.Game.Tests.Core.Tween;

/// <summary>A fresh runtime with a scheduler component set up as the start-up module does it.</summary>
public abstract class TweenTest : GameTest
{
    // Frame lengths that are exact in binary, so progress sums land exactly on 0.5, 1...
    protected const float Sixteenth = 1f / 16f;

    protected TweenTest()
    {
        Scheduler = new SceneObject("Tween").AddComponent<Quillfen.Tween>();
        Scheduler.Init(300, 30, 30, false);
    }

    protected Quillfen.Tween Scheduler { get; }

    private protected static TweenPhase Phase(TweenType type) => Quillfen.Tween.PhaseOf(type)!;
}
