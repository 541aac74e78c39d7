using Islewake.Engine.Animation;

namespace Quillfen.Player;

/// <summary>An axe skin: its kind, the axe template, its swing clip and its hit effect.</summary>
public class MeleeSkinData : CollectionItemData
{
    public MeleeSkinType type;

    public Template? meleeSkin;

    public AnimationClip? hitAnimation;

    public float hitAnimationDuration;

    public Template? hitParticle;

    public float damageMultiplier = 1f;

    public MeleeSkinData() => collectionItemType = CollectionItemType.MeleeSkins;

    /// <summary>A new axe made from the template, or none when the template has no axe.</summary>
    public AxeBehaviour? GetInstance()
    {
        if (meleeSkin == null) return null;
        var obj = meleeSkin.Instantiate();
        var axe = obj.GetComponent<AxeBehaviour>();
        if (axe == null) SceneObject.Destroy(obj);
        return axe;
    }
}
