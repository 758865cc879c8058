namespace Kup.Engine.Ui;

/// <summary>A pointer moved onto the object (or a child without its own handler).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
