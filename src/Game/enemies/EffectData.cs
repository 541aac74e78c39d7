namespace Quillfen;

/// <summary>An effect kind that arrows of one collection entry carry to what they hit.</summary>
public abstract class EffectData : DataAsset
{
}
