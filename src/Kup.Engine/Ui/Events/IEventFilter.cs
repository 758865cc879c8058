namespace Kup.Engine.Ui;

/// <summary>A handler component that takes only some of the events its interfaces allow (the pointer-event entries).</summary>
internal interface IEventFilter
{
    bool Handles(PointerEventKind kind);
}
