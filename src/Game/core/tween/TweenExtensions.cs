/*
 * Starts tweens on transforms, materials, renderers and cameras by building one case per call and
 * passing it the duration, clock and phase. The starter returns at once; TweenPhase.Pass does the
 * stepping, and it kills a case whose Validate fails without going through its completion step, so
 * cleanup that must happen should not rest on a completion callback alone. DoFollow and
 * DOPingPongScale launch with float.MaxValue, because the clock is not meant to end them. DOAction
 * skips Launch and sets time, clock and phase itself, all before StartTween. The uniform scale
 * overloads only widen their floats and call the Vector3 ones.
 */
namespace Quillfen;

/// <summary>
/// Starters of property tweens. Each makes one case that reads its start from the target now,
/// starts it and returns it, so that easing and completion callbacks chain onto the running case.
/// </summary>
public static partial class TweenExtensions
{
    // ---- transform: position --------------------------------------------------------------

    public static TweenCase DOMove(this Transform tween, Vector3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTransfomPosition(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>
    /// Builds a case for one coordinate. Cases on separate axes know nothing of each other, so each
    /// has its own time, easing and completion.
    /// </summary>
    public static TweenCase DOMoveX(this Transform tween, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTransfomPositionX(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>
    /// For a hop, run this beside DOMoveXZ: the height can then rise and fall with its own easing
    /// while the ground movement keeps another.
    /// </summary>
    public static TweenCase DOMoveY(this Transform tween, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTransfomPositionY(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>
    /// When X and Z move together, DOMoveXZ does it with one case instead of two.
    /// </summary>
    public static TweenCase DOMoveZ(this Transform tween, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTransfomPositionZ(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>
    /// One case carries both coordinates, so a single easing and a single completion cover them.
    /// The two results are separate floats, X first and then Z, and the compiler cannot catch a
    /// swap.
    /// </summary>
    public static TweenCase DOMoveXZ(this Transform tween, float resultValueX, float resultValueZ, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTransfomPositionXZ(tween, resultValueX, resultValueZ).Launch(time, unscaledTime, tweenType);

    /// <summary>
    /// Takes the target in the parent's space, where DOMove takes a world position; the two agree
    /// only when the parent's own transform changes nothing.
    /// </summary>
    public static TweenCase DOLocalMove(this Transform tween, Vector3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTransfomLocalMove(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>
    /// Takes a local coordinate, so a value read from a world position has to be converted before
    /// it is passed in.
    /// </summary>
    public static TweenCase DOLocalMoveX(this Transform tween, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTransfomLocalPositionX(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>
    /// Local height and world height differ under a moved parent: with an unrotated, unscaled
    /// parent at height 5, a result of 2 is world height 7.
    /// </summary>
    public static TweenCase DOLocalMoveY(this Transform tween, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTransfomLocalPositionY(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>
    /// Killing the returned case stops this axis alone; local tweens started separately for X or Y
    /// run on.
    /// </summary>
    public static TweenCase DOLocalMoveZ(this Transform tween, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTransfomLocalPositionZ(tween, resultValue).Launch(time, unscaledTime, tweenType);

    // ---- transform: rotation --------------------------------------------------------------

    /// <summary>Turns the world Euler angles, each as a plain number.</summary>
    public static TweenCase DORotate(this Transform tween, Vector3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTransfomRotateAngle(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>
    /// The type of the argument picks the overload: a Quaternion comes here, while a Vector3 of
    /// Euler angles builds a different case that works on the angles.
    /// </summary>
    public static TweenCase DORotate(this Transform tween, Quaternion resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTransfomRotateQuaternion(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>
    /// Takes the rotation relative to the parent. As with DORotate, passing a Vector3 instead
    /// selects the Euler angle case.
    /// </summary>
    public static TweenCase DOLocalRotate(this Transform tween, Quaternion resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTransfomLocalRotate(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>Turns the local Euler angles, each as a plain number.</summary>
    public static TweenCase DOLocalRotate(this Transform tween, Vector3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTransfomLocalRotateAngle(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>Turns to face a look-at point travelling from the object itself to the target.</summary>
    public static TweenCase DOLookAt(this Transform tween, Vector3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTransfomLookAt(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>
    /// The look-at type has no default and stands before the time, unlike in DOLookAt, so switching
    /// a call between the two means changing its arguments as well as its name.
    /// </summary>
    public static TweenCase DOLookAt2D(this Transform tween, Vector3 resultValue, TweenCaseTransfomLookAt2D.LookAtType type, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTransfomLookAt2D(tween, resultValue, type).Launch(time, unscaledTime, tweenType);

    // ---- transform: scale -----------------------------------------------------------------

    public static TweenCase DOScale(this Transform tween, Vector3 resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTransfomScale(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>
    /// Widens the float to all three axes, so 1.2 becomes (1.2, 1.2, 1.2), and goes through the
    /// Vector3 overload: it is one case, not three. An object scaled unevenly is sent to an even
    /// scale.
    /// </summary>
    public static TweenCase DOScale(this Transform tween, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        tween.DOScale(new Vector3(resultValue, resultValue, resultValue), time, unscaledTime, tweenType);

    /// <summary>
    /// Stretches one axis through its own case. A squash to 1.2 on X and 0.8 on Y takes two calls
    /// and gives two completions.
    /// </summary>
    public static TweenCase DOScaleX(this Transform tween, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTransfomScaleX(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>
    /// To run one callback after several axis tweens, add the returned cases to a
    /// TweenCaseCollection and use its OnComplete.
    /// </summary>
    public static TweenCase DOScaleY(this Transform tween, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTransfomScaleY(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>
    /// The result is a target and not a factor, unlike in DOSizeScale: from a Z scale of 3, a
    /// result of 2 heads for 2, not 6.
    /// </summary>
    public static TweenCase DOScaleZ(this Transform tween, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTransfomScaleZ(tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>Scales to a first scale, then to a second, each leg with its own time and easing; lasts both times together.</summary>
    public static TweenCase DOPushScale(this Transform tween, Vector3 firstScale, Vector3 secondScale, float firstScaleTime, float secondScaleTime, Ease.Type firstScaleEasing = Ease.Type.Linear, Ease.Type secondScaleEasing = Ease.Type.Linear, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTransfomPushScale(tween, firstScale, secondScale, firstScaleTime, secondScaleTime, firstScaleEasing, secondScaleEasing)
            .Launch(firstScaleTime + secondScaleTime, unscaledTime, tweenType);

    /// <summary>
    /// Widens each float to an even scale and forwards the rest. For example, 1.2 over 0.1 seconds
    /// and then 1 over 0.2 gives one case launched for 0.3 seconds, whose completion belongs to the
    /// end of the second leg.
    /// </summary>
    public static TweenCase DOPushScale(this Transform tween, float firstScale, float secondScale, float firstScaleTime, float secondScaleTime, Ease.Type firstScaleEasing = Ease.Type.Linear, Ease.Type secondScaleEasing = Ease.Type.Linear, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        tween.DOPushScale(new Vector3(firstScale, firstScale, firstScale), new Vector3(secondScale, secondScale, secondScale), firstScaleTime, secondScaleTime, firstScaleEasing, secondScaleEasing, unscaledTime, tweenType);

    /// <summary>Scales uniformly between two values, one time each way, until killed; always in the update phase.</summary>
    public static TweenCase DOPingPongScale(this Transform tween, float minValue, float maxValue, float time, Ease.Type positiveScaleEasing, Ease.Type negativeScaleEasing, bool unscaledTime = false) =>
        new TweenCaseTransfomPingPongScale(tween, minValue, maxValue, time, positiveScaleEasing, negativeScaleEasing)
            .Launch(float.MaxValue, unscaledTime, TweenType.Update);

    // ---- transform: shake, follow, path ---------------------------------------------------

    public static TweenCase DOShake(this Transform tween, float magnitude, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTransfomShake(tween, magnitude).Launch(time, unscaledTime, tweenType);

    /// <summary>Chases a target at a speed and completes (snapping onto it) within the minimum distance.</summary>
    public static TweenCase DoFollow(this Transform tween, Transform target, float speed, float minimumDistance, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseTransfomFollow(tween, target, speed, minimumDistance).Launch(float.MaxValue, unscaledTime, tweenType);

    /// <summary>Moves along the points at a speed shared out by segment length; the path needs at least one point.</summary>
    public static TweenCase DoPath(this Transform tween, Vector3[] path, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update)
    {
        // Null and empty are handled alike, so the case below gets an array in both situations.
        if (path == null || path.Length == 0)
        {
            // The message reads the name through the transform, so the transform itself must not
            // be null here.
            Log.Error($"[Tween]: A path for '{tween.SceneObject.Name}' needs at least one point; the object stays where it is.");
            // Replaces only the local parameter; the caller's variable keeps its value.
            path = Array.Empty<Vector3>();
        }
        // A bad path is logged and not thrown, and a case is still launched for the full time, so
        // callers can chain onto the result without a null check. The array is handed over without
        // a copy being made here, so do not change its points while the tween runs.
        return new TweenCaseTransfomDoPath(tween, path).Launch(time, unscaledTime, tweenType);
    }

    // ---- materials, renderers, cameras ----------------------------------------------------

    /// <summary>Recolours the colour property colorID (<see cref="ShaderPropertyId"/>) of the material.</summary>
    public static TweenCase DOColor(this Material tween, int colorID, Color resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseMaterialColor(colorID, tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>Moves the float property floatId (<see cref="ShaderPropertyId"/>) of the material.</summary>
    public static TweenCase DoFloat(this Material tween, int floatId, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseMaterialFloat(floatId, tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>
    /// The caller supplies the property block; this method neither makes one nor checks it. Note
    /// that the case takes the id and the block before the renderer, the reverse of the order here.
    /// </summary>
    public static TweenCase DOPropertyBlockColor(this MeshRenderer tween, int colorID, MaterialPropertyBlock materialPropertyBlock, Color resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCasePropertyBlockColor(colorID, materialPropertyBlock, tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>
    /// The float counterpart of DOPropertyBlockColor, with the same demands on the block. The id
    /// must belong to a float property, and since both kinds of id are plain ints the compiler
    /// cannot tell them apart.
    /// </summary>
    public static TweenCase DOPropertyBlockFloat(this MeshRenderer tween, int floatID, MaterialPropertyBlock materialPropertyBlock, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCasePropertyBlockFloat(floatID, materialPropertyBlock, tween, resultValue).Launch(time, unscaledTime, tweenType);

    /// <summary>Zooms the camera to a field of view.</summary>
    public static TweenCase DOSize(this Camera tween, float resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseCameraSize(tween, resultValue).Launch(time, unscaledTime, tweenType);

    // ---- anything -------------------------------------------------------------------------

    /// <summary>Calls the action with start, result and the eased progress every step; the target is not used.</summary>
    public static TweenCase DOAction<T>(this object tween, Action<T, T, float> action, T startValue, T resultValue, float time, bool unscaledTime = false, TweenType tweenType = TweenType.Update) =>
        new TweenCaseAction<T>(startValue, resultValue, action).SetTime(time).SetUnscaledMode(unscaledTime).SetType(tweenType).StartTween();
}
