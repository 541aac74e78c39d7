namespace Quillfen;

/// <summary>The phase in which a tween case advances.</summary>
public enum TweenType
{
    /// <summary>Every frame.</summary>
    Update = 0,
    /// <summary>Every fixed step.</summary>
    FixedUpdate = 1,
    /// <summary>After every frame.</summary>
    LateUpdate = 2,
}
