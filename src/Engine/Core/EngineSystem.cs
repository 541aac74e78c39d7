namespace Islewake.Engine;

/// <summary>
/// A part of the engine that works on the frame beside the components (physics, navigation,
/// animation, UI input). One instance per runtime, made on first use through
/// <see cref="Runtime.GetSystem{T}"/>; hooks run in ascending <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>The runtime the system belongs to.</summary>
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Sort key of the hooks (lower first).</summary>
    public virtual int Order => 0;

    /// <summary>At the start of the frame, after input is polled.</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>After FixedUpdate and the fixed-step routines of one fixed step.</summary>
    protected internal virtual void FixedStep(float fixedDeltaTime) { }

    /// <summary>After Update and the frame's routines, before LateUpdate.</summary>
    protected internal virtual void AfterUpdate(float deltaTime) { }

    /// <summary>After LateUpdate, before end-of-frame routines (the render hand-off).</summary>
    protected internal virtual void AfterLateUpdate(float deltaTime) { }

    /// <summary>When the runtime is disposed.</summary>
    protected internal virtual void Shutdown() { }
}
