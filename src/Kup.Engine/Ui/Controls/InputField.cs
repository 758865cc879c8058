namespace Kup.Engine.Ui;

/// <summary>
/// A text entry. Pressing it gives it focus (the event system's selected object); while focused it takes typed
/// text (IME commits included), editing keys, word-wise moves and deletes with Ctrl, shift+arrow and mouse
/// selection (drag; double press: a word; triple press: the line, or everything in a single-line input), and
/// clipboard copy, cut and paste (Ctrl+C, Ctrl+X, Ctrl+V; Ctrl+A selects all). Tab and Shift+Tab move the focus to
/// the next or previous input of the canvas. Single-line inputs end editing on Enter and drop line breaks from
/// pasted text; multi-line inputs insert them. Text longer than the text rectangle scrolls (sideways on a single
/// line, up and down over several) so that the caret stays in view, and is clipped to that rectangle.
/// <see cref="Placeholder"/> shows while the text is empty.
/// Defaults: single line, standard content, no character limit (0), caret blinking every 0.5 s.
/// </summary>
public sealed partial class InputField : Selectable, IDragHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>Shown for each character of a password.</summary>
    public const char PasswordMask = '•';

    private string text = string.Empty;
    private string displayText = string.Empty;
    private Text? textComponent;
    private Graphic? placeholder;
    private int characterLimit;
    private bool multiLine;
    private InputContentType contentType;
    private int caret;
    private int anchor;
    private bool focused;
    private float focusTime;
    private InputCaret? caretGraphic;

    /// <summary>
    /// The text graphic that shows the input. The input lays it out for editing: a single line never wraps, several
    /// lines wrap at the width, and every line is laid out even past the bottom; a <see cref="RectClip"/> is added to
    /// keep scrolled text inside the rectangle.
    /// </summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            if (textComponent is { IsDestroyed: false } old && old != value) old.ContentOffset = System.Numerics.Vector2.Zero;
            textComponent = value;
            if (value is { IsDestroyed: false } && value.GetComponent<RectClip>() is null) value.AddComponent<RectClip>();
            ApplyTextModes();
            Refresh();
        }
    }

    public Graphic? Placeholder
    {
        get => placeholder;
        set { placeholder = value; Refresh(); }
    }

    /// <summary>The text; setting it cuts it to <see cref="CharacterLimit"/> and raises <see cref="OnValueChanged"/> when it differs.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    /// <summary>Maximum length in UTF-16 units; 0 for none.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            SetText(text, notify: true);
        }
    }

    public bool MultiLine
    {
        get => multiLine;
        set
        {
            if (multiLine == value) return;
            multiLine = value;
            ApplyTextModes();
            Refresh();
        }
    }

    /// <summary>
    /// What the input holds. A password shows <see cref="PasswordMask"/> per character, refuses copy and cut, and
    /// moves and selects by word as if it were one word. Default standard.
    /// </summary>
    public InputContentType ContentType
    {
        get => contentType;
        set
        {
            if (contentType == value) return;
            contentType = value;
            Refresh();
        }
    }

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);
    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    /// <summary>Caret index, 0 … text length; the moving end of the selection.</summary>
    public int CaretPosition
    {
        get => caret;
        set { caret = anchor = Math.Clamp(value, 0, text.Length); CaretMoved(); }
    }

    /// <summary>The fixed end of the selection; equal to <see cref="CaretPosition"/> when nothing is selected.</summary>
    public int SelectionAnchor => anchor;

    public bool IsFocused => focused;

    public bool HasSelection => caret != anchor;

    public string SelectedText => text[Math.Min(caret, anchor)..Math.Max(caret, anchor)];

    public UiEvent<string> OnValueChanged { get; set; } = new();

    /// <summary>Raised when focus leaves (Enter in a single-line input, Tab, Escape, a press elsewhere), with the text.</summary>
    public UiEvent<string> OnEndEdit { get; set; } = new();

    public void SetTextWithoutNotify(string? value) => SetText(value, notify: false);

    /// <summary>Selects the characters from <paramref name="start"/> to <paramref name="end"/> (caret at end).</summary>
    public void Select(int start, int end)
    {
        anchor = Math.Clamp(start, 0, text.Length);
        caret = Math.Clamp(end, 0, text.Length);
        CaretMoved();
    }

    public void SelectAll() => Select(0, text.Length);

    /// <summary>Gives this input the keyboard focus.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        EventSystem.For(World).SetSelected(SceneObject);
    }

    public void DeactivateInputField()
    {
        if (EventSystem.For(World).Selected == SceneObject) EventSystem.For(World).SetSelected(null);
        else EndFocus();
    }

    public void OnSelect(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        focused = true;
        focusTime = (float)World.Clock.UnscaledTime;
        // A press keeps the view where the person aimed; its pointer-down then places the caret there.
        Refresh(followCaret: eventData.PointerId < 0);
    }

    public void OnDeselect(PointerEventData eventData) => EndFocus();

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!focused || !GameLoop.HasCurrent) return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        FollowSelectingPointer();
        if (focused && World.Clock.FrameCount != navigatedFrame) HandleKeys(GameLoop.Current.Input);
        if (focused) KeepScrollWithRect();
        caretGraphic?.SetVerticesDirty();
        // The caret blinks while the field has focus.
        GameLoop.RequestFrameOfCurrent();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (focused) DeactivateInputField();
    }

    internal bool CaretVisible => focused && !HasSelection && ((int)(((float)World.Clock.UnscaledTime - focusTime) / 0.5f) % 2 == 0);

    private bool IsPassword => contentType == InputContentType.Password;

    private void EndFocus()
    {
        if (!focused) return;
        focused = false;
        anchor = caret;
        selectingPointer = null;
        Refresh();
        OnEndEdit.Invoke(text);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (!multiLine) value = value.Replace("\r", string.Empty, StringComparison.Ordinal).Replace("\n", string.Empty, StringComparison.Ordinal);
        value = Limit(value);
        if (string.Equals(text, value, StringComparison.Ordinal)) { Refresh(); return; }
        text = value;
        caret = Math.Clamp(caret, 0, text.Length);
        anchor = Math.Clamp(anchor, 0, text.Length);
        Refresh();
        if (notify) OnValueChanged.Invoke(text);
    }

    private string Limit(string value)
    {
        if (characterLimit <= 0 || value.Length <= characterLimit) return value;
        var length = characterLimit;
        if (char.IsHighSurrogate(value[length - 1])) length--;
        return value[..length];
    }

    private void CaretMoved()
    {
        focusTime = (float)World.Clock.UnscaledTime;
        UpdateScroll();
        caretGraphic?.SetVerticesDirty();
    }

    private void Refresh(bool followCaret = true)
    {
        displayText = IsPassword ? Mask(text) : text;
        if (textComponent is { IsDestroyed: false }) textComponent.Value = displayText;
        if (placeholder is { IsDestroyed: false }) placeholder.Enabled = text.Length == 0;
        EnsureCaretGraphic();
        UpdateScroll(followCaret);
        caretGraphic?.SetVerticesDirty();
    }

    private void ApplyTextModes()
    {
        if (textComponent is not { IsDestroyed: false } t) return;
        t.HorizontalOverflow = multiLine ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        // A line a little taller than a snug rectangle is still shown; the clip trims it.
        t.VerticalOverflow = VerticalWrapMode.Overflow;
    }

    private void EnsureCaretGraphic()
    {
        if (caretGraphic is { IsDestroyed: false } || textComponent is not { IsDestroyed: false } || !focused) return;
        var so = new SceneObject(World, "Caret", textComponent.Transform);
        var rt = so.AddComponent<RectTransform>();
        rt.AnchorMin = System.Numerics.Vector2.Zero;
        rt.AnchorMax = System.Numerics.Vector2.One;
        rt.Pivot = textComponent.RectTransform.Pivot;
        rt.SizeDelta = System.Numerics.Vector2.Zero;
        rt.AnchoredPosition = System.Numerics.Vector2.Zero;
        caretGraphic = so.AddComponent<InputCaret>();
        caretGraphic.Owner = this;
        caretGraphic.RaycastTarget = false;
    }
}
