namespace Quillfen;

/// <summary>One kind of projectile (the bow's arrows); the bow's crafting item names the kind it shoots.</summary>
public class Projectile : DataAsset
{
}
