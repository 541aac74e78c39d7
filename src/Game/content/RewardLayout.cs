namespace Quillfen.Content;

/// <summary>An amount of a resource that clearing an infected area pays.</summary>
public class RewardLayout
{
    public Resource resource;
    public int amount;
}
