namespace Quillfen;

/// <summary>An entry that is replaced in the result by a new object of its own class each time it is drawn.</summary>
public class WeightCreatableObject : WeightObject, IWeightObjectCreator
{
    public WeightCreatableObject() { }

    public WeightCreatableObject(float probability) : base(probability) { }

    public virtual IWeightObject CreateInstance() => (IWeightObject)Activator.CreateInstance(GetType())!;
}
