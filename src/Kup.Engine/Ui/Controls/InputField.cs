namespace Kup.Engine.Ui;

/// <summary>
/// A text entry. Pressing it gives it focus (the event system's selected object); while focused it takes typed
/// text (IME commits included), editing keys, shift+arrow and mouse-drag selection, and clipboard copy, cut and
/// paste (Ctrl+C, Ctrl+X, Ctrl+V; Ctrl+A selects all). Single-line inputs end editing on Enter and drop line
/// breaks from pasted text; multi-line inputs insert them. <see cref="Placeholder"/> shows while the text is empty.
/// Defaults: single line, no character limit (0), caret blinking every 0.5 s.
/// </summary>
public sealed partial class InputField : Selectable, IDragHandler, ISelectHandler, IDeselectHandler
{
    private string text = string.Empty;
    private Text? textComponent;
    private Graphic? placeholder;
    private int characterLimit;
    private int caret;
    private int anchor;
    private bool focused;
    private float focusTime;
    private InputCaret? caretGraphic;

    public Text? TextComponent
    {
        get => textComponent;
        set { textComponent = value; Refresh(); }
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

    public bool MultiLine { get; set; }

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

    /// <summary>Raised when focus leaves (or Enter in a single-line input), with the text.</summary>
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
        Refresh();
    }

    public void OnDeselect(PointerEventData eventData) => EndFocus();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        var index = IndexAtScreen(eventData.Position);
        if (index is null) return;
        var shift = GameLoop.HasCurrent && GameLoop.Current.Input.Shift;
        caret = index.Value;
        if (!shift) anchor = caret;
        CaretMoved();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!focused) return;
        if (IndexAtScreen(eventData.Position) is { } index)
        {
            caret = index;
            CaretMoved();
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!focused || !GameLoop.HasCurrent) return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        HandleKeys(GameLoop.Current.Input);
        caretGraphic?.SetVerticesDirty();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (focused) DeactivateInputField();
    }

    internal bool CaretVisible => focused && !HasSelection && ((int)(((float)World.Clock.UnscaledTime - focusTime) / 0.5f) % 2 == 0);

    private void EndFocus()
    {
        if (!focused) return;
        focused = false;
        anchor = caret;
        Refresh();
        OnEndEdit.Invoke(text);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (!MultiLine) value = value.Replace("\r", string.Empty, StringComparison.Ordinal).Replace("\n", string.Empty, StringComparison.Ordinal);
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
        caretGraphic?.SetVerticesDirty();
    }

    private void Refresh()
    {
        if (textComponent is { IsDestroyed: false }) textComponent.Value = text;
        if (placeholder is { IsDestroyed: false }) placeholder.Enabled = text.Length == 0;
        EnsureCaretGraphic();
        caretGraphic?.SetVerticesDirty();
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

    private int? IndexAtScreen(System.Numerics.Vector2 screen)
    {
        if (textComponent is not { IsDestroyed: false } t) return null;
        if (!t.RectTransform.ScreenPointToLocal(screen, out var local)) return null;
        var r = t.RectTransform.Rect;
        return Math.Clamp(t.Layout.CaretIndexAt(local.X - r.X, r.YMax - local.Y), 0, text.Length);
    }
}
