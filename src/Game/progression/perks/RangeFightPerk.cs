namespace Quillfen;

/// <summary>A named slot of the perk vocabulary without data or effect; nothing refers to it.</summary>
public class RangeFightPerk : Component
{
}
