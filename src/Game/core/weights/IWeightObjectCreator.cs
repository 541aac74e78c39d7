namespace Quillfen;

/// <summary>An entry that puts a fresh object into the result each time it is drawn.</summary>
public interface IWeightObjectCreator
{
    IWeightObject CreateInstance();
}
