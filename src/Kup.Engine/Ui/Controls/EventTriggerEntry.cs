namespace Kup.Engine.Ui;

/// <summary>One entry of an <see cref="EventTrigger"/>: the event kind and what runs on it.</summary>
public sealed class EventTriggerEntry
{
    public PointerEventKind Kind { get; set; }
    public UiEvent<PointerEventData> Callback { get; set; } = new();
}
