namespace Quillfen.Content;

/// <summary>A zone's infected area: its centre, its alien pods and zombies (x, z from the zone's centre) and the reward for clearing it.</summary>
public class InfectedAreaLayout
{
    public Vector2 at;
    public List<Vector2> pods = new();
    public List<Vector2> zombies = new();
    public List<RewardLayout> reward = new();
}
