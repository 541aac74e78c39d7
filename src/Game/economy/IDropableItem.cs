using Islewake.Engine;
using Quillfen;
using Quillfen.Player;

/// <summary>A dropped item that can be set up, thrown, dropped in place and picked by the survivor.</summary>
public interface IDropableItem
{
    bool IsPicked { get; }
    int DropAmount { get; }
    DropableItemType Item { get; }
    SceneObject Object { get; }

    void Init(int dropAmount, bool autoPick = false, bool ignoreCollector = false);
    void Pick(PlayerBehaviour playerBehaviour);
    void Drop();
    void Throw(System.Numerics.Vector3 position, AnimationCurve movemenHorizontalCurve, AnimationCurve movementVerticalCurve, float time);
}
