namespace Quillfen;

/// <summary>The saved state of one grid cell of an island.</summary>
public class ZoneSave
{
    public int resourceCollected;
    public bool isOpened;
    public bool isInfectionCleared;
    public Direction allowedDirections;

    public void SetAvailableDirection(Direction direction) => allowedDirections |= direction;
    public void UnsetAvailableDirection(Direction direction) => allowedDirections &= ~direction;
    public void ToggleDirection(Direction direction) => allowedDirections ^= direction;

    /// <summary>True when every bit of the argument is set (so <see cref="Direction.None"/> always is).</summary>
    public bool IsDirectionAllowed(Direction direction) => (allowedDirections & direction) == direction;
}
