/// <summary>A pair of doubles kept in editor data.</summary>
[Serializable]
public class DuoDouble
{
    public double firstValue;
    public double secondValue;

    public DuoDouble() { }

    public DuoDouble(double firstValue, double secondValue)
    {
        this.firstValue = firstValue;
        this.secondValue = secondValue;
    }
}
