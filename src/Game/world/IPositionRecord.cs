namespace Quillfen;

/// <summary>A point record of an island save (alien pods, lootable props): a spot on the x-z plane and one flag.</summary>
internal interface IPositionRecord
{
    /// <summary>The pod's destroyed or the prop's looted flag.</summary>
    bool Flag { get; set; }

    /// <summary>Keeps the x and z of the position.</summary>
    void Place(Vector3 position);

    /// <summary>Whether the record stands for the position (x and z compared exactly).</summary>
    bool IsAt(Vector3 position);
}
