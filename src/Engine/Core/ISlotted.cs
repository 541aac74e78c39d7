namespace Islewake.Engine;

/// <summary>Something kept in a <see cref="SlotList{T}"/>: it remembers its index there, -1 when it is out.</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}
