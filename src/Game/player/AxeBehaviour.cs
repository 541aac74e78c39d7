namespace Quillfen.Player;

/// <summary>The axe in the survivor's hand, as far as trees need it: how many logs each dropped item carries.</summary>
public class AxeBehaviour : Component
{
    /// <summary>The current stage's log multiplier (1 for a plain axe).</summary>
    public float LogsMultiplier { get; set; } = 1f;
}
