namespace Quillfen;

/// <summary>Empty base of the records that the achievements keep in their file.</summary>
public class SavableObject
{
}
