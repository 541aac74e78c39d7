/*
 * Holds one place type; the empty constructor leaves it 0, no named place.
 */
namespace Quillfen;

/// <summary>An explored named place.</summary>
public class ExplorationZoneSave
{
    public ExplorationZoneType type;

    public ExplorationZoneSave() { }

    public ExplorationZoneSave(ExplorationZoneType type) { this.type = type; }
}
