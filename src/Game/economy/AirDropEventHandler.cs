using Islewake.Engine;

/// <summary>The relay on the crate's animated model: the end of the "Open" animation reaches the crate through it.</summary>
public class AirDropEventHandler : Component
{
    public AirDropBehaviour? airDropBehaviour;

    public void Init(AirDropBehaviour crate) => airDropBehaviour = crate;

    /// <summary>The "Open" animation's closing event.</summary>
    public void OnOpenAnimationEnded() => airDropBehaviour?.OnAirDropOpened();
}
