using Islewake.Engine;
using Islewake.Engine.Physics;
using Islewake.Engine.Rendering;
using Quillfen;
using Quillfen.Player;

/// <summary>
/// The base of every dropped-item component: the kind, the amount it carries, the picked flag,
/// the common throw, the check for water below a landed item and the highlight outline.
/// </summary>
public abstract class ItemDropBehaviourBase : Component, IDropableItem
{
    /// <summary>How far below a landed item the island is looked for.</summary>
    public const float WaterCheckDistance = 10f;

    public DropableItemType item;
    protected bool isPicked;
    public SceneObject? objectToHighlight;
    protected int dropAmount;
    protected List<MeshRenderer>? outline;
    protected bool autoPick;

    /// <summary>The two tweens of the current throw, horizontal first.</summary>
    protected readonly TweenCase?[] throwTweenCases = new TweenCase?[2];

    private Tween.TweenCallback? _landedCallback;

    // A pooled item is thrown again and again: the throw's two cases are kept.
    private KeptTweens<TweenCaseTransfomPositionXZ>? _glides;
    private KeptTweens<TweenCaseTransfomPositionY>? _falls;

    public virtual bool IsPicked => isPicked;
    public virtual int DropAmount => dropAmount;
    public virtual DropableItemType Item => item;
    public virtual SceneObject Object => SceneObject;

    public abstract void Init(int dropAmount, bool autoPick = false, bool ignoreCollector = false);
    public abstract void Pick(PlayerBehaviour playerBehaviour);
    public abstract void Throw(Vector3 position, AnimationCurve movemenHorizontalCurve, AnimationCurve movementVerticalCurve, float time);
    public abstract void Drop();

    /// <summary>The kind's landing step, run when the vertical part of the throw completes.</summary>
    protected virtual void OnLanded() { }

    /// <summary>
    /// Moves x and z to the end position along the horizontal curve and y along the vertical
    /// curve, both over the time in game time; the landing step runs when the vertical one ends.
    /// </summary>
    protected void StartThrow(Vector3 position, AnimationCurve? horizontalCurve, AnimationCurve? verticalCurve, float time)
    {
        KillThrow();
        _landedCallback ??= OnLanded;
        _glides ??= new KeptTweens<TweenCaseTransfomPositionXZ>(() => new TweenCaseTransfomPositionXZ(Transform, 0f, 0f));
        _falls ??= new KeptTweens<TweenCaseTransfomPositionY>(() => (TweenCaseTransfomPositionY)new TweenCaseTransfomPositionY(Transform, 0f).OnComplete(_landedCallback));
        var horizontal = Eased(_glides.Free(), horizontalCurve).Restart(position.X, position.Z, time);
        var vertical = Eased(_falls.Free(), verticalCurve).Restart(Transform, position.Y, time);
        throwTweenCases[0] = horizontal;
        throwTweenCases[1] = vertical;
    }

    // A kept case eases by this throw's curve, or plainly as a new case does.
    private static T Eased<T>(T tween, AnimationCurve? curve) where T : TweenCase
    {
        if (curve != null && curve.Length > 0) tween.EnableCustomEasing(curve);
        else tween.SetEasing(Ease.Type.Linear);
        return tween;
    }

    /// <summary>Kills each tween of the throw that is set and has not completed.</summary>
    protected void KillThrow()
    {
        for (int i = 0; i < throwTweenCases.Length; i++)
        {
            var tween = throwTweenCases[i];
            if (tween != null && !tween.isCompleted) tween.Kill();
            throwTweenCases[i] = null;
        }
    }

    /// <summary>
    /// An item that came down where no island lies below (off the shore, over water) is picked
    /// for the player at once, so it is never lost; the wallet is told first through the
    /// player's automatic-pick event.
    /// </summary>
    public void CheckIfAboweWater()
    {
        if (IsIslandBelow()) return;
        PickAutomatically();
    }

    /// <summary>Runs the same check as the landing does and answers whether an island lies below.</summary>
    public bool Test() => IsIslandBelow();

    private bool IsIslandBelow() =>
        Physics.Raycast(Transform.Position, -Vector3.UnitY, out _, WaterCheckDistance, LayerMask.Of(Layers.Zone));

    /// <summary>
    /// The first step of every pick: false when the item is picked already; otherwise the
    /// picked flag is set before anything else (so a second touch never pays twice), the
    /// collector is told to leave the item alone and the throw stops.
    /// </summary>
    protected bool BeginPick(ItemCollectorCase? collectorCase = null)
    {
        if (isPicked) return false;
        isPicked = true;
        collectorCase?.MarkAsDisabled();
        KillThrow();
        return true;
    }

    /// <summary>The common landing end: picked at once when asked, else picked only if it came down over water.</summary>
    protected void PickOnLandingOrCheckWater()
    {
        if (!autoPick)
        {
            CheckIfAboweWater();
            return;
        }
        var player = PlayerBehaviour.instance;
        if (Exists(player)) Pick(player!);
    }

    /// <summary>Flies the item into the survivor's backpack; with no one to fly to, the arrival runs at once rather than losing the item.</summary>
    protected void FlyToBackpack(PlayerBehaviour? player, SimpleCallback onArrived)
    {
        if (Exists(player)) player!.PutObjectIntoBackpack(Transform, onArrived);
        else onArrived();
    }

    /// <summary>Picks the item for the player without a touch: the item-picked event first, then the pick.</summary>
    protected void PickAutomatically()
    {
        if (isPicked) return;
        var player = PlayerBehaviour.instance;
        if (!Exists(player))
        {
            Log.Warning("[Dropped item]: " + Name + " should be picked automatically, but there is no player.");
            return;
        }
        PlayerBehaviour.OnAutomaticallyPickedItem(this);
        Pick(player!);
    }

    /// <summary>Outlines <see cref="objectToHighlight"/> (the missions and the tutorial point at items with it).</summary>
    public void Highlight()
    {
        if (outline != null || objectToHighlight == null || !SceneObject.Exists(objectToHighlight)) return;
        outline = new List<MeshRenderer>();
        objectToHighlight.CollectInChildren(outline, true);
        foreach (var renderer in outline) renderer.Outline = true;
    }

    public void StopHighlight()
    {
        if (outline == null) return;
        foreach (var renderer in outline)
            if (Exists(renderer)) renderer.Outline = false;
        outline = null;
    }
}
