namespace Quillfen;

/// <summary>The full result of one draw, handed to every drawn entry afterwards.</summary>
public class ResultEventArgs : EventArgs
{
    public ResultEventArgs(IEnumerable<IWeightObject> result) { Result = result; }

    public IEnumerable<IWeightObject> Result { get; }
}
