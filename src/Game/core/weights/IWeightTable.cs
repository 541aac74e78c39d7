namespace Quillfen;

/// <summary>A table that draws a number of entries; every read of <see cref="Result"/> is a new draw.</summary>
public interface IWeightTable
{
    int ResultCount { get; set; }
    IEnumerable<IWeightObject> Contents { get; }
    IEnumerable<IWeightObject> Result { get; }
}
