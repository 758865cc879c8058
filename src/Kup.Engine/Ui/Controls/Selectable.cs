/*
 * Turns pointer state and interactivity into a tint on the target graphic. Handlers and setters
 * change a flag and call ApplyState, which takes the colour from StateColor and either applies it
 * at once or starts a fade that OnUpdate advances. Derived controls that override the lifecycle or
 * pointer methods must call the base, or the tint stops following the state.
 */
namespace Kup.Engine.Ui;

/// <summary>
/// Base of the controls: interactable flag (also off while a group above is not interactable) and a colour
/// transition of <see cref="TargetGraphic"/> (default: the graphic on the same object) between normal,
/// highlighted, pressed and disabled.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    private bool hovered;
    private bool pressed;
    private Graphic? targetGraphic;
    /// <summary>
    /// Tells a target explicitly set to null, which turns the tint off, from one never set, which
    /// falls back to the object's own graphic.
    /// </summary>
    private bool targetSet;
    private Color fadeFrom = Color.White;
    private Color fadeTo = Color.White;
    private float fadeElapsed;
    private float fadeLength;

    public bool Interactable
    {
        get => interactable;
        set { if (interactable == value) return; interactable = value; ApplyState(instant: false); }
    }

    public Graphic? TargetGraphic
    {
        get => targetSet ? targetGraphic : GetComponent<Graphic>();
        set { targetGraphic = value; targetSet = true; ApplyState(instant: true); }
    }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Interactable and not under a group that turns controls off.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        // Walks from this object to the root, skipping disabled groups. A group's own flag is
        // tested before IgnoreParentGroups, so a group that ignores its parents can still block
        // its controls.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<CanvasGroup>();
            if (group is null || !group.Enabled) continue;
            if (!group.Interactable) return false;
            if (group.IgnoreParentGroups) break;
        }
        return true;
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        hovered = true;
        ApplyState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        hovered = false;
        ApplyState(instant: false);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pressed = true;
        ApplyState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Cleared without an interactivity check, so a control switched off in mid-press does not
        // stay pressed.
        pressed = false;
        ApplyState(instant: false);
    }

    protected override void OnEnabled() => ApplyState(instant: true);

    protected override void OnDisabled()
    {
        // Pointer state is dropped so that enabling the control again does not start from a stale
        // hover or press.
        pressed = false;
        hovered = false;
        if (TargetGraphic is { IsDestroyed: false } g) g.Tint = Color.White;
    }

    protected override void OnUpdate()
    {
        var g = TargetGraphic;
        if (g is null) return;
        if (fadeElapsed >= fadeLength)
        {
            // Groups can switch interactivity without telling the control.
            var wanted = StateColor();
            if (wanted != fadeTo) ApplyState(instant: false);
            return;
        }
        fadeElapsed += World.Clock.UnscaledDeltaTime;
        // Clamped because the last step usually overshoots the length; 0.025 s into a 0.1 s fade
        // gives a quarter of the way.
        g.Tint = Color.Lerp(fadeFrom, fadeTo, Math.Clamp(fadeElapsed / fadeLength, 0f, 1f));
        GameLoop.RequestFrameOfCurrent();
    }

    private Color StateColor()
    {
        // Order sets priority: disabled hides a press, and a press hides a hover.
        if (!IsInteractable()) return Colors.Disabled;
        if (pressed) return Colors.Pressed;
        return hovered ? Colors.Highlighted : Colors.Normal;
    }

    private void ApplyState(bool instant)
    {
        var g = TargetGraphic;
        if (g is null || IsDestroyed) return;
        fadeTo = StateColor();
        // An inactive control gets no updates to carry a fade, so its colour is set directly.
        // Equal elapsed and length mark the fade as finished and keep OnUpdate from dividing by
        // zero.
        if (instant || Colors.FadeDuration <= 0f || !IsActiveAndEnabled)
        {
            g.Tint = fadeTo;
            fadeFrom = fadeTo;
            fadeElapsed = fadeLength = 0f;
            return;
        }
        // Starts from the tint now shown, so interrupting a fade causes no jump.
        fadeFrom = g.Tint;
        fadeElapsed = 0f;
        fadeLength = Colors.FadeDuration;
    }
}
