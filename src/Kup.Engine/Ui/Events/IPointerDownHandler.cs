namespace Kup.Engine.Ui;

/// <summary>A pointer went down on the object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
