namespace Kup.Engine.Ui;

/// <summary>
/// Pointer-event entries attachable to any object: each entry maps an event kind to actions. The object takes
/// only the kinds it has entries for, so a trigger with just down/up entries leaves drags to a scroll view above.
/// </summary>
public sealed class EventTrigger : Component, IEventFilter,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<EventTriggerEntry> Entries { get; set; } = [];

    /// <summary>Adds an action for a kind, to the existing entry of that kind or a new one.</summary>
    public void Add(PointerEventKind kind, Action<PointerEventData> action)
    {
        var entry = Entries.FirstOrDefault(e => e.Kind == kind);
        if (entry is null)
        {
            entry = new EventTriggerEntry { Kind = kind };
            Entries.Add(entry);
        }
        entry.Callback.AddListener(action);
    }

    bool IEventFilter.Handles(PointerEventKind kind) => Entries.Any(e => e.Kind == kind);

    public void OnPointerEnter(PointerEventData eventData) => Run(PointerEventKind.PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Run(PointerEventKind.PointerExit, eventData);
    public void OnPointerDown(PointerEventData eventData) => Run(PointerEventKind.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Run(PointerEventKind.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Run(PointerEventKind.PointerClick, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Run(PointerEventKind.BeginDrag, eventData);
    public void OnDrag(PointerEventData eventData) => Run(PointerEventKind.Drag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Run(PointerEventKind.EndDrag, eventData);
    public void OnScroll(PointerEventData eventData) => Run(PointerEventKind.Scroll, eventData);

    private void Run(PointerEventKind kind, PointerEventData data)
    {
        foreach (var e in Entries.ToArray())
            if (e.Kind == kind) e.Callback.Invoke(data);
    }
}
