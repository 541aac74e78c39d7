namespace Quillfen;

/// <summary>One row of a perk's level table: what buying it costs and from which day it may be bought.</summary>
public class BasePerkUpgrade
{
    public int price;
    public Resource resource;
    public int requiredDay;

    public int Price => price;
    public Resource Resource => resource;
    public int RequiredDay => requiredDay;
}
