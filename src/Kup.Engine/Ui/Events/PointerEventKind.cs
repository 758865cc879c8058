/*
 * Tells an IEventFilter which pointer event is offered, so it can decline.
 */
namespace Kup.Engine.Ui;

public enum PointerEventKind
{
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    PointerClick = 4,
    BeginDrag = 5,
    Drag = 6,
    EndDrag = 7,
    Scroll = 8,
}
