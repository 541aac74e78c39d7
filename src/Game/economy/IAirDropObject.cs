using Islewake.Engine;

/// <summary>What rides in an air-drop crate and acts when the crate falls, lands and opens.</summary>
public interface IAirDropObject
{
    SceneObject SceneObject { get; }
    Transform Transform { get; }

    void OnAirDropSpawned();
    void OnAirDropOpened();
    void OnAirDropLanded();
    void Disable();
}
