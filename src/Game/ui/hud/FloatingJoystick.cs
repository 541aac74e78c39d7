using Islewake.Engine;
using Islewake.Engine.Animation;
using Islewake.Engine.UI;
using System.Numerics;

/// <summary>
/// The survivor's stick: its base jumps under the finger, it shows active and resting colours,
/// and the tutorial hand on it goes away at the first touch.
/// </summary>
public class FloatingJoystick : Joystick
{
    public Color backgroundActiveColor = Color.White;
    public Color backgroundDisableColor = Color.White;
    public Color handleActiveColor = Color.White;
    public Color handleDisableColor = Color.White;

    public SceneObject? pointerGameObject;

    private Vector2 defaultAnchoredPosition;
    private bool isJoysticActive;
    private Animator? tutorialAnimator;
    private bool isTutorialDisplayed;

    // The game took the stick back (a window, the boat) while the finger stayed down: the next
    // drag starts the stick again under the finger, not from the base's resting place.
    private bool restartAtPointer;

    /// <summary>A finger holds the stick, or a key of the keyboard stick is held.</summary>
    public bool IsJoysticActive => isJoysticActive || IsKeyboardHeld;

    protected override void Start()
    {
        base.Start();
        isJoysticActive = false;
        isTutorialDisplayed = false;
        tutorialAnimator = SceneObject.GetComponent<Animator>();
        SetColors(false);
        if (background != null) defaultAnchoredPosition = background.AnchoredPosition;
    }

    // A finger lifted while the stick was switched off sent it no release: it is not held any more.
    protected override void OnEnable()
    {
        if (!isJoysticActive || Islewake.Engine.Input.Pointer.IsHeld) return;
        isJoysticActive = false;
        ResetInput();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!isTutorialDisplayed)
        {
            isTutorialDisplayed = true;
            if (tutorialAnimator != null) SceneObject.Destroy(tutorialAnimator);
            tutorialAnimator = null;
            if (pointerGameObject != null) SceneObject.Destroy(pointerGameObject);
            pointerGameObject = null;
        }
        restartAtPointer = false;
        if (background != null) background.AnchoredPosition = ScreenPointToAnchoredPosition(eventData.Position);
        SetColors(true);
        isJoysticActive = true;
        base.OnPointerDown(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (restartAtPointer)
        {
            restartAtPointer = false;
            if (background != null) background.AnchoredPosition = ScreenPointToAnchoredPosition(eventData.Position);
            SetColors(true);
        }
        base.OnDrag(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        isJoysticActive = false;
        base.OnPointerUp(eventData);
    }

    protected override void ResetInput()
    {
        base.ResetInput();
        SetColors(false);
        if (background != null) background.AnchoredPosition = defaultAnchoredPosition;
        restartAtPointer = isJoysticActive;
    }

    /// <summary>Takes the stick from the player: input zero, the base back at rest. A finger still down stays down.</summary>
    public void HideAndResetInput() => ResetInput();

    private void SetColors(bool active)
    {
        if (backgroundImage != null) backgroundImage.Color = active ? backgroundActiveColor : backgroundDisableColor;
        if (handleImage != null) handleImage.Color = active ? handleActiveColor : handleDisableColor;
    }
}
