using Quillfen.Player;

/// <summary>A dropped item lying in the world, as far as the survivor's touch goes.</summary>
public interface IDropableItem
{
    bool IsPicked { get; }

    /// <summary>The survivor touched it; an item picked already ignores the call.</summary>
    void Pick(PlayerBehaviour playerBehaviour);
}
