namespace Kup.Engine.Ui;

/// <summary>Pressed and released on the same object without dragging something else.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
