namespace Islewake.Engine.Animation;

/// <summary>Which time an animator plays in.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: stops while the game is paused.</summary>
    Normal,
    /// <summary>Real time: plays on during a pause (pages shown while paused).</summary>
    UnscaledTime,
}
