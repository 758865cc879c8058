namespace Kup.Engine.Ui;

/// <summary>The object became the selected one (keyboard focus).</summary>
public interface ISelectHandler
{
    void OnSelect(PointerEventData eventData);
}
